/*
 * Keeps the last settings and the play state that the audio layer gave it, for tests to read. The
 * interface's setters have no getters, so their values are exposed through separate properties.
 * Nothing here ends a sound by the passing of time.
 */
using Nomivo.Engine.Audio;

namespace Nomivo.Engine.Tests.Audio;

/// <summary>A backend voice that only remembers what it was told.</summary>
internal sealed class FakeVoice : IAudioVoice
{
    public FakeVoice(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }
    public bool Looped { get; private set; }
    public float CurrentVolume { get; private set; } = 1f;
    public float CurrentPitch { get; private set; }
    public int Plays { get; private set; }
    public bool Sounding { get; private set; }
    public bool Held { get; private set; }

    public bool IsLooped { set => Looped = value; }
    public float Volume { set => CurrentVolume = value; }
    public float Pitch { set => CurrentPitch = value; }
    /// <summary>
    /// A held voice still counts as sounding, so pausing does not make it look stopped.
    /// </summary>
    public bool IsStopped => !Sounding;

    public bool Play()
    {
        Plays++;
        Sounding = true;
        Held = false;
        return true;
    }

    public void Pause()
    {
        // Pausing a voice that is not sounding has no effect.
        if (Sounding) Held = true;
    }

    public void Resume() => Held = false;

    public void Stop()
    {
        Sounding = false;
        Held = false;
    }

    public void Dispose() => Sounding = false;
}
