namespace Nomivo.Engine.Timing;

/// <summary>
/// The game clock of one engine context. The loop feeds it real elapsed seconds once a frame;
/// everything else reads from it.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;
    public const float MaxFrameDelta = 0.1f;

    private float _timeScale = 1f;
    private float _fixedDelta = DefaultFixedDelta;

    /// <summary>Scaled seconds of the current frame (clamped, then multiplied by the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped like <see cref="DeltaTime"/> but never scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real time since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of one fixed step; must be a positive, finite number (zero would never empty the step queue).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "fixed delta must be a positive number of seconds");
            _fixedDelta = value;
        }
    }

    /// <summary>The time of the fixed step being run (advances by FixedDeltaTime per step).</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True while the loop runs fixed steps; DeltaTime reads the fixed delta then.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // An endless scale would queue endless fixed steps in a single frame.
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or a finite positive number");
            _timeScale = value;
        }
    }

    private double _fixedAccumulator;

    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        float clamped = realSeconds > MaxFrameDelta ? MaxFrameDelta : realSeconds;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * _timeScale;
        Time += DeltaTime;
        UnscaledTime += clamped;
        FrameCount++;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulator when enough time has gathered.</summary>
    internal bool TryTakeFixedStep()
    {
        // A tiny epsilon keeps 1/60 s frames from drifting into an extra or missing step.
        if (_fixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
