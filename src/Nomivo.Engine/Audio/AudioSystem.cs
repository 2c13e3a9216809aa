using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Audio;

/// <summary>
/// Steps every playing <see cref="AudioPlayer"/> once a frame, after LateUpdate: counts down delays
/// in game time, advances clocks in real time, ends finished sounds and applies mixer changes.
/// Also holds the game-wide pause that players follow unless they ignore it.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Late in the frame, after tweens and animation have started this frame's sounds.</summary>
    public const int DefaultOrder = 900;

    private readonly List<AudioPlayer> _playing = new(64);
    private bool _gamePaused;

    public AudioSystem(AudioDevice device, AudioMixer mixer, AudioClipCache clips)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(clips);
        Device = device;
        Mixer = mixer;
        Clips = clips;
    }

    public AudioDevice Device { get; }
    public AudioMixer Mixer { get; }
    public AudioClipCache Clips { get; }

    /// <summary>Players currently playing (waiting, sounding or paused).</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>
    /// Holds every player that does not ignore pauses (delays and sounds); they carry on when cleared.
    /// Takes effect at once.
    /// </summary>
    public bool GamePaused
    {
        get => _gamePaused;
        set
        {
            if (_gamePaused == value) return;
            _gamePaused = value;
            for (int i = _playing.Count - 1; i >= 0; i--) _playing[i].ApplyPause();
        }
    }

    /// <summary>
    /// Creates the audio services of a game — device (opened now, or silent), mixer, clip cache and
    /// this system — registers each under its type and adds the system to the loop.
    /// </summary>
    public static AudioSystem Install(EngineContext context, AudioDevice? device = null, int order = DefaultOrder)
    {
        ArgumentNullException.ThrowIfNull(context);
        device ??= new AudioDevice();
        device.Initialize();
        var system = new AudioSystem(device, new AudioMixer(), new AudioClipCache());
        context.Services.Add(device);
        context.Services.Add(system.Mixer);
        context.Services.Add(system.Clips);
        context.Services.Add(system);
        context.AddSystem(system, order);
        return system;
    }

    /// <summary>Stops every playing player (leaving a scene, shutting down).</summary>
    public void StopAll()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count) _playing[i].Stop();
        }
    }

    public void OnFrameBegin() { }

    public void OnFixedStep(float dt) { }

    public void OnLateFrame(float dt, float unscaledDt)
    {
        // Backwards, so a player that finishes (and swaps the last one into its slot) skips nobody.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count) _playing[i].Advance(dt, unscaledDt);
        }
    }

    internal void Register(AudioPlayer player)
    {
        if (player.SystemSlot >= 0) return;
        player.SystemSlot = _playing.Count;
        _playing.Add(player);
    }

    internal void Unregister(AudioPlayer player)
    {
        int slot = player.SystemSlot;
        if (slot < 0) return;
        int last = _playing.Count - 1;
        var moved = _playing[last];
        _playing[slot] = moved;
        moved.SystemSlot = slot;
        _playing.RemoveAt(last);
        player.SystemSlot = -1;
    }
}
