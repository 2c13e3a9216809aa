/*
 * Drives one MonoGame sound instance, checking the disposed flag and, for playback calls, the
 * instance's state before touching it. Once Dispose or Abandon has set the flag, setters and
 * controls do nothing, Play returns false and IsStopped reads true.
 */
using Microsoft.Xna.Framework.Audio;

namespace Nomivo.Engine.Audio;

internal sealed class SoundEffectVoice : IAudioVoice
{
    private readonly SoundEffectInstance _instance;
    private bool _disposed;

    public SoundEffectVoice(SoundEffectInstance instance) => _instance = instance;

    /// <summary>
    /// A real change stops a playing or paused voice without restarting it, so set this before
    /// Play.
    /// </summary>
    public bool IsLooped
    {
        set
        {
            // The backend refuses to change looping on a voice that is sounding.
            if (!_disposed && _instance.IsLooped != value)
            {
                if (_instance.State != SoundState.Stopped) _instance.Stop();
                _instance.IsLooped = value;
            }
        }
    }

    public float Volume
    {
        set
        {
            if (!_disposed) _instance.Volume = value;
        }
    }

    public float Pitch
    {
        set
        {
            if (!_disposed) _instance.Pitch = value;
        }
    }

    /// <summary>
    /// A paused voice does not count as stopped.
    /// </summary>
    public bool IsStopped => _disposed || _instance.State == SoundState.Stopped;

    public bool Play()
    {
        if (_disposed) return false;
        // Playing a paused instance would resume it midway; stopping first makes it start from the
        // beginning.
        if (_instance.State != SoundState.Stopped) _instance.Stop();
        try
        {
            _instance.Play();
            return true;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one stays silent, the rest play on.
            return false;
        }
    }

    public void Pause()
    {
        if (!_disposed && _instance.State == SoundState.Playing) _instance.Pause();
    }

    public void Resume()
    {
        if (!_disposed && _instance.State == SoundState.Paused) _instance.Resume();
    }

    public void Stop()
    {
        if (!_disposed && _instance.State != SoundState.Stopped) _instance.Stop();
    }

    /// <summary>Makes the voice inert without touching the backend (already shut down).</summary>
    public void Abandon() => _disposed = true;

    /// <summary>
    /// After Abandon this returns early, so the instance is left alone.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _instance.Dispose();
    }
}
