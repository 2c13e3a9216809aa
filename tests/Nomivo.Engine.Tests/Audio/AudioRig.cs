/*
 * Sets up a headless host with the audio system installed on a FakeAudioOutput, so that tests can
 * drive players and see what reached the backend. Player creates a speaker object in the host,
 * Frames and FramesUntilStopped advance time, and Log collects the device's warnings. In silent
 * mode the fake refuses to open, which exercises the real fallback path.
 */
using Microsoft.Xna.Framework.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Audio;

/// <summary>A headless game with the audio services on a recording backend (or none at all).</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(bool silent = false)
    {
        Host = new HeadlessHost();
        Output = new FakeAudioOutput(silent ? new NoAudioHardwareException("none") : null);
        // Log can be handed over here because property initializers run before the constructor
        // body.
        Audio = AudioSystem.Install(Host.Context, new AudioDevice(Output, Log.Add));
    }

    public HeadlessHost Host { get; }
    public FakeAudioOutput Output { get; }
    public AudioSystem Audio { get; }
    public AudioMixer Mixer => Audio.Mixer;
    public List<string> Log { get; } = new();

    /// <summary>Half a second of tone at 8 kHz.</summary>
    public static AudioClip HalfSecond { get; } = AudioClip.FromSamples("half", Tone(4000), 8000);

    public AudioPlayer Player(AudioClip? clip = null, AudioGroup group = AudioGroup.Effects)
    {
        var player = new GameObject("speaker").AddComponent<AudioPlayer>();
        player.Clip = clip ?? HalfSecond;
        player.Group = group;
        return player;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Frames stepped until the player stops (or the limit).</summary>
    public int FramesUntilStopped(AudioPlayer player, int limit = 1000)
    {
        int frames = 0;
        // The limit ends the loop for a player that never stops, such as a looping one; the count
        // returned is then the limit.
        while (player.IsPlaying && frames < limit)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        Audio.Device.Dispose();
    }

    private static float[] Tone(int count)
    {
        var s = new float[count];
        // Steps of 0.3 rad at 8 kHz make a tone of about 382 Hz, with a peak of 0.5.
        for (int i = 0; i < count; i++) s[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return s;
    }
}
