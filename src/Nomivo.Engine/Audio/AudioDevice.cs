using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Audio;

/// <summary>
/// The sound output of one game (a service). Opens MonoGame audio once; when that fails — no sound
/// card, no OpenAL — it logs one warning and runs silent, and everything else behaves the same:
/// players keep their timing and state, nothing throws. Main thread only.
/// Dispose it when the game shuts down: closing the device is what completes a capture file.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    public const string SilentWarning = "Audio: no audio device, running silent";

    private readonly IAudioOutput _output;
    private readonly Action<string> _warning;
    private readonly Dictionary<AudioClip, Stack<IAudioVoice>> _free = new();
    private bool _open;
    private bool _disposed;
    private bool _quiet;

    /// <param name="warning">Where the one warning goes when audio is unavailable (default: the engine log).</param>
    public AudioDevice(Action<string>? warning = null) : this(new SoundEffectOutput(), warning) { }

    internal AudioDevice(IAudioOutput output, Action<string>? warning)
    {
        _output = output;
        _warning = warning ?? DefaultWarning;
    }

    /// <summary>
    /// A device that never opens an output and logs nothing: for the headless host and tests, where
    /// sound would only disturb (players still keep time exactly as with a device).
    /// </summary>
    public static AudioDevice CreateSilent() => new(new SoundEffectOutput(), null) { _quiet = true };

    public bool IsInitialized { get; private set; }

    /// <summary>True when no sound reaches a speaker (no device, or after disposal).</summary>
    public bool IsSilent => !_open;

    /// <summary>Voices handed out to players and not yet given back.</summary>
    public int VoicesInUse { get; private set; }

    /// <summary>Opens the output, once. Returns whether sound can be heard.</summary>
    public bool Initialize()
    {
        if (IsInitialized || _disposed) return _open;
        IsInitialized = true;
        if (_quiet) return false;
        try
        {
            _output.Open();
            _open = true;
        }
        catch (Exception)
        {
            // NoAudioHardwareException, a missing native library, a driver that refuses: all the same
            // to the player — the game goes on without sound.
            _open = false;
            _warning(SilentWarning);
        }
        return _open;
    }

    /// <summary>Uploads a clip now instead of at its first play (call at load time).</summary>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Initialize()) return;
        try
        {
            _output.Prepare(clip);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>A voice for the clip, reused from earlier plays when one is free; null when silent.</summary>
    internal IAudioVoice? Acquire(AudioClip clip)
    {
        if (!Initialize()) return null;
        IAudioVoice voice;
        try
        {
            if (_free.TryGetValue(clip, out var stack) && stack.Count > 0) voice = stack.Pop();
            else voice = _output.CreateVoice(clip);
        }
        catch (Exception e)
        {
            Fail(e);
            return null;
        }
        VoicesInUse++;
        return voice;
    }

    /// <summary>Gives a voice back. It may still be ringing out; it is stopped when taken again.</summary>
    internal void Release(AudioClip clip, IAudioVoice voice)
    {
        VoicesInUse--;
        if (!_open) return;
        if (!_free.TryGetValue(clip, out var stack))
        {
            stack = new Stack<IAudioVoice>(2);
            _free[clip] = stack;
        }
        stack.Push(voice);
    }

    /// <summary>A backend that breaks mid-game turns the device silent (with one warning).</summary>
    internal void Fail(Exception e)
    {
        if (!_open) return;
        _warning($"Audio: output failed, running silent ({e.GetType().Name}: {e.Message})");
        Close();
    }

    private void Close()
    {
        _open = false;
        _free.Clear();
        try
        {
            _output.Dispose();
        }
        catch (Exception)
        {
            // Nothing more can be done for a backend that fails while closing.
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_open) Close();
        else if (IsInitialized && !_quiet) _output.Dispose();
    }

    private static void DefaultWarning(string message) => EngineLog.Warning(message);
}
