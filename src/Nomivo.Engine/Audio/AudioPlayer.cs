using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object: after an optional delay, at a volume and pitch, through a
/// mixer group, once or looping. Its state follows its own clock (real time, scaled by pitch), with or
/// without a sound device, so game logic runs the same when the game is silent.
/// <para>
/// <see cref="IsPlaying"/> is true from <see cref="Play"/> until the clip ends or <see cref="Stop"/>:
/// while waiting out the delay, sounding, and while paused. Group volume and mute apply live; a sound
/// started while its group is muted starts no voice at all (a looping one joins when unmuted).
/// </para>
/// Needs the <see cref="AudioSystem"/> service (<see cref="AudioSystem.Install"/>). Allocates nothing
/// while playing.
/// </summary>
public sealed class AudioPlayer : Component
{
    public const float MinPitch = 0.5f;
    public const float MaxPitch = 2f;

    private enum Phase : byte
    {
        Idle,
        Waiting,
        Sounding,
    }

    private AudioSystem? _system;
    private AudioClip? _clip;
    private AudioGroup _group = AudioGroup.Effects;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _delay;
    private Phase _phase;
    private bool _pausedByCall;
    private bool _pauseApplied;
    private bool _justStarted;
    private float _delayLeft;
    private double _position;
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private bool _voiceLooped;
    private int _mixerVersion = -1;
    private bool _levelDirty;

    /// <summary>Index in the system's list of running players; -1 when idle.</summary>
    internal int SystemSlot = -1;

    /// <summary>The clip to play. Changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            _clip = value;
        }
    }

    public AudioGroup Group
    {
        get => _group;
        set
        {
            // A range check, not Enum.IsDefined: that looks the names up in a cache the runtime drops at each
            // garbage collection, so a sound played after one would allocate.
            if ((uint)value > (uint)AudioGroup.Interface) throw new ArgumentOutOfRangeException(nameof(value), value, "unknown audio group");
            _group = value;
            _levelDirty = true;
            RefreshLevel();
        }
    }

    /// <summary>0..1; values outside are clamped (cues may add a modifier to full volume).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "volume must be a number");
            _volume = Math.Clamp(value, 0f, 1f);
            _levelDirty = true;
            RefreshLevel();
        }
    }

    /// <summary>
    /// Playback rate as a multiplier: 1 is the clip's own pitch, 2 an octave up (and half as long),
    /// 0.5 an octave down. Clamped to [<see cref="MinPitch"/>, <see cref="MaxPitch"/>], the range the
    /// sound backend can play.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "pitch is a rate multiplier and must be above 0");
            _pitch = Math.Clamp(value, MinPitch, MaxPitch);
            if (_voice != null) _voice.Pitch = PitchOctaves;
        }
    }

    /// <summary>Seconds of game time between <see cref="Play"/> and the sound; 0 or less plays at once.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "delay must be a number");
            _delay = value;
        }
    }

    /// <summary>Whether the clip repeats until stopped. Read when the sound starts.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Whether the player keeps going while <see cref="AudioSystem.GamePaused"/> is set (interface
    /// sounds). Such a player counts its delay in real time rather than game time.
    /// </summary>
    public bool IgnoresPause
    {
        get => _ignoresPause;
        set
        {
            _ignoresPause = value;
            if (_phase != Phase.Idle) ApplyPause();
        }
    }

    private bool _ignoresPause;

    public bool IsPlaying => _phase != Phase.Idle;

    /// <summary>Playing but held: by <see cref="Pause"/> or by the game's pause.</summary>
    public bool IsPaused => _phase != Phase.Idle && EffectivelyPaused;

    /// <summary>Playing and still waiting out its delay.</summary>
    public bool IsWaiting => _phase == Phase.Waiting;

    /// <summary>Seconds into the clip (0 while waiting).</summary>
    public float Position => (float)_position;

    /// <summary>Whether a backend voice is sounding for this player (false when silent or muted at start).</summary>
    internal bool HasVoice => _voice != null;

    private bool EffectivelyPaused => _pausedByCall || (_system != null && _system.GamePaused && !_ignoresPause);

    private float PitchOctaves => Math.Clamp(MathF.Log2(_pitch), -1f, 1f);

    /// <summary>
    /// Starts the clip from its beginning (after <see cref="Delay"/>), restarting it if it was playing.
    /// Does nothing without a clip or while the player's object is inactive or the player disabled.
    /// </summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        var system = RequireSystem();
        ReleaseVoice(stop: true);
        _pausedByCall = false;
        _pauseApplied = false;
        _position = 0;
        _justStarted = true;
        _delayLeft = _delay;
        _phase = _delay > 0f ? Phase.Waiting : Phase.Sounding;
        _levelDirty = true;
        system.Register(this);
        ApplyPause();
        if (_phase == Phase.Sounding) TryStartVoice();
    }

    public void Stop()
    {
        if (_phase == Phase.Idle) return;
        ReleaseVoice(stop: true);
        _phase = Phase.Idle;
        _pausedByCall = false;
        _pauseApplied = false;
        _system?.Unregister(this);
    }

    /// <summary>Holds the sound (and its delay) where it is; nothing when not playing.</summary>
    public void Pause()
    {
        if (_phase == Phase.Idle) return;
        _pausedByCall = true;
        ApplyPause();
    }

    public void UnPause()
    {
        if (_phase == Phase.Idle) return;
        _pausedByCall = false;
        ApplyPause();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>One frame of the player's clock; called by <see cref="AudioSystem"/> while playing.</summary>
    internal void Advance(float dt, float unscaledDt)
    {
        ApplyPause();
        if (EffectivelyPaused) return;
        if (_justStarted)
        {
            // The frame that called Play has already passed; count from the next one.
            _justStarted = false;
            RefreshLevel();
            return;
        }

        if (_phase == Phase.Waiting)
        {
            _delayLeft -= _ignoresPause ? unscaledDt : dt;
            if (_delayLeft > 0f) return;
            _phase = Phase.Sounding;
            _position = 0;
            _levelDirty = true;
            TryStartVoice();
            return;
        }

        // The backend plays in real time whatever the game's time scale is.
        _position += unscaledDt * _pitch;
        double length = _clip!.Duration;
        if (_position >= length)
        {
            if (!Loop)
            {
                Finish();
                return;
            }
            _position %= length;
        }
        RefreshLevel();
    }

    /// <summary>Brings the voice in line with the pause state (own pause or the game's).</summary>
    internal void ApplyPause()
    {
        if (_phase == Phase.Idle) return;
        bool paused = EffectivelyPaused;
        if (paused == _pauseApplied) return;
        _pauseApplied = paused;
        if (_voice != null)
        {
            try
            {
                if (paused) _voice.Pause();
                else _voice.Resume();
            }
            catch (Exception e)
            {
                _system!.Device.Fail(e);
            }
        }
        else if (!paused) TryStartVoice();
    }

    private void Finish()
    {
        // Let a one-shot's tail ring out (our clock may run a little ahead of the backend's); a voice
        // started looping would never end by itself.
        ReleaseVoice(stop: _voiceLooped);
        _phase = Phase.Idle;
        _pausedByCall = false;
        _pauseApplied = false;
        _system!.Unregister(this);
    }

    private float Level() => _volume * _system!.Mixer.GetEffectiveVolume(_group);

    private void RefreshLevel()
    {
        if (_phase == Phase.Idle || _system == null) return;
        var mixer = _system.Mixer;
        if (!_levelDirty && _mixerVersion == mixer.Version) return;
        _levelDirty = false;
        _mixerVersion = mixer.Version;
        if (_voice != null)
        {
            try
            {
                _voice.Volume = Level();
            }
            catch (Exception e)
            {
                _system.Device.Fail(e);
            }
        }
        else TryStartVoice();
    }

    private void TryStartVoice()
    {
        if (_voice != null || _phase != Phase.Sounding || EffectivelyPaused || _clip == null) return;
        // A one-shot that began unheard cannot join halfway; a loop can start over.
        if (!Loop && _position > 0) return;
        var system = _system!;
        _mixerVersion = system.Mixer.Version;
        _levelDirty = false;
        float level = Level();
        if (level <= 0f) return;
        var voice = system.Device.Acquire(_clip);
        if (voice == null) return;
        bool started;
        try
        {
            voice.IsLooped = Loop;
            voice.Volume = level;
            voice.Pitch = PitchOctaves;
            started = voice.Play();
        }
        catch (Exception e)
        {
            system.Device.Fail(e);
            started = false;
        }
        if (!started)
        {
            system.Device.Release(_clip, voice);
            return;
        }
        _voice = voice;
        _voiceClip = _clip;
        _voiceLooped = Loop;
    }

    private void ReleaseVoice(bool stop)
    {
        if (_voice == null) return;
        var voice = _voice;
        _voice = null;
        if (stop)
        {
            try
            {
                voice.Stop();
            }
            catch (Exception e)
            {
                _system!.Device.Fail(e);
            }
        }
        _system!.Device.Release(_voiceClip!, voice);
        _voiceClip = null;
    }

    private AudioSystem RequireSystem()
    {
        if (_system != null) return _system;
        _system = EngineContext.Current?.Services.Get<AudioSystem>()
            ?? throw new InvalidOperationException(
                $"AudioPlayer on '{Name}' cannot play: no AudioSystem service; call AudioSystem.Install(context) at boot");
        return _system;
    }
}
