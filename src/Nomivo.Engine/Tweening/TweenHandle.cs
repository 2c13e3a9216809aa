namespace Nomivo.Engine.Tweening;

/// <summary>
/// A safe reference to a tween. Once the tween has died (completed or killed) every call on the handle
/// does nothing and reads as inactive, even after the pooled instance went on to serve a new tween.
/// <c>default</c> is a handle to no tween.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>The tween, while it is the one this handle was made for.</summary>
    internal Tween? Live => _tween != null && _tween.Alive && _tween.Version == _version ? _tween : null;

    /// <summary>Whether the tween is alive: waiting, playing or paused, not yet completed or killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Alive and not paused (for a tween in a sequence: the sequence is playing).</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Live is { } t ? (float)t.Position : 0f;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live?.DurationValue ?? 0f;

    public int CompletedLoops => Live is { } t ? (t.Ended ? t.Loop + 1 : t.Loop) : 0;

    public object? Target => Live?.Target;

    public TweenHandle SetEase(Ease ease)
    {
        Live?.SetEaseInternal(ease);
        return this;
    }

    /// <param name="overshootOrAmplitude">Overshoot for Back curves, amplitude for Elastic curves.</param>
    /// <param name="period">Period of Elastic curves; 0 keeps the default.</param>
    public TweenHandle SetEase(Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        Live?.SetEaseInternal(ease, overshootOrAmplitude, period);
        return this;
    }

    public TweenHandle SetEase(EaseCurve curve)
    {
        Live?.SetEaseInternal(curve);
        return this;
    }

    /// <summary>A custom ease; pass a cached or static delegate to keep creation free of garbage.</summary>
    public TweenHandle SetEase(Func<float, float> ease)
    {
        Live?.SetEaseInternal(ease);
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        Live?.SetDelayInternal(seconds);
        return this;
    }

    /// <param name="loops">Number of passes, or -1 for endless.</param>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoopsInternal(loops, loopType);
        return this;
    }

    /// <summary>Advance on unscaled (real) time, unaffected by the time scale.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Hold still while the manager's game-wide pause is on.</summary>
    public TweenHandle SetPausable(bool pausable = true)
    {
        if (Live is { } t) t.Pausable = pausable;
        return this;
    }

    /// <summary>The object this tween belongs to, for kill and pause by target; a destroyed scene object stops it.</summary>
    public TweenHandle SetTarget(object? target)
    {
        Live?.SetTargetInternal(target);
        return this;
    }

    public TweenHandle SetId(int id)
    {
        if (Live is { } t)
        {
            t.IntId = id;
            t.HasIntId = true;
        }
        return this;
    }

    public TweenHandle SetId(object? id)
    {
        if (Live is { } t) t.Id = id;
        return this;
    }

    /// <summary>Runs when the tween starts after its delay (again after a restart).</summary>
    public TweenHandle OnStart(Action? callback)
    {
        if (Live is { } t) t.OnStartAction = callback;
        return this;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t) t.OnUpdateAction = callback;
        return this;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public TweenHandle OnStepComplete(Action? callback)
    {
        if (Live is { } t) t.OnStepCompleteAction = callback;
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnCompleteAction = callback;
        return this;
    }

    /// <summary>Runs once when the tween dies, whether completed or killed.</summary>
    public TweenHandle OnKill(Action? callback)
    {
        if (Live is { } t) t.OnKillAction = callback;
        return this;
    }

    public void Pause() => Live?.PauseInternal();

    public void Play() => Live?.PlayInternal();

    /// <summary>Back to the start values and the start of the delay, playing.</summary>
    public void Restart() => Live?.RestartInternal();

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false) => Live?.KillByUser(complete);

    /// <summary>Jumps to the end, firing the completion callbacks; an endless tween ends with its current loop.</summary>
    public void Complete() => Live?.CompleteInternal();

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _version);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
