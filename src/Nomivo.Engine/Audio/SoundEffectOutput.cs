using System.Reflection;
using Microsoft.Xna.Framework.Audio;

namespace Nomivo.Engine.Audio;

/// <summary>Plays clips through MonoGame's SoundEffect (OpenAL on desktop): one SoundEffect per clip.</summary>
internal sealed class SoundEffectOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    private readonly List<SoundEffectVoice> _voices = new();
    private bool _opened;

    public void Open()
    {
        // Throws NoAudioHardwareException (or a native load error) when there is no device.
        AlsaQuiet.Run(SoundEffect.Initialize);
        _opened = true;
    }

    public void Prepare(AudioClip clip) => EffectOf(clip);

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new SoundEffectVoice(EffectOf(clip).CreateInstance());
        _voices.Add(voice);
        return voice;
    }

    private SoundEffect EffectOf(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(clip.ToPcmBytes(), clip.SampleRate, AudioChannels.Mono);
            _effects[clip] = effect;
        }
        return effect;
    }

    public void Dispose()
    {
        if (!_opened) return;
        _opened = false;
        // The game window closes OpenAL too when it is disposed; touching sounds after that would
        // quietly open a fresh device, so only clean up while ours is still running.
        bool running = SystemRunning();
        foreach (var voice in _voices)
        {
            if (running) voice.Dispose();
            else voice.Abandon();
        }
        _voices.Clear();
        if (!running) return;
        foreach (var effect in _effects.Values) effect.Dispose();
        _effects.Clear();
        // Closing the device is what completes a capture file, so do it here rather than waiting
        // for process exit. MonoGame only exposes this to its own Game class.
        typeof(SoundEffect).GetMethod("Shutdown", BindingFlags.NonPublic | BindingFlags.Static)?.Invoke(null, null);
    }

    internal static bool SystemRunning()
    {
        var state = typeof(SoundEffect).GetField("_systemState", BindingFlags.NonPublic | BindingFlags.Static);
        return state == null || state.GetValue(null)?.ToString() == "Initialized";
    }
}
