using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tweening;

/// <summary>
/// A pooled animation over time: a value tween or a sequence of them. Instances are recycled, so game code
/// never keeps one: the factories hand out a <see cref="TweenHandle"/> (or <see cref="SequenceHandle"/>),
/// which goes quiet once its tween has died, even after the instance has been reused.
/// </summary>
/// <remarks>
/// Timing: an optional delay, then <c>Loops</c> passes of <c>Duration</c> seconds each. Callbacks run on the
/// thread that updates the manager; any of them may kill or create tweens, including the one calling.
/// </remarks>
public abstract class Tween
{
    // Boundaries closer than this count as reached, so 1/60 s frames land on whole durations.
    internal const double Epsilon = 1e-5;

    private protected Tween() { }

    // Ownership. Version changes only on death (it invalidates handles); Stamp changes on anything that
    // must abort a step in flight (death, restart).
    internal TweenManager Manager = null!;
    internal int Version;
    internal int Stamp;
    internal bool Alive;
    internal SequenceTween? Parent;
    internal int ListIndex = -1;
    internal bool InPending;

    // Settings.
    internal float DurationValue;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind;
    internal bool HasEaseParameters;
    internal float EaseParameter;
    internal float EasePeriod;
    internal EaseCurve? Curve;
    internal Func<float, float>? EaseFunction;
    internal bool Unscaled;
    internal bool Pausable;
    internal bool Paused;
    internal object? Target;
    private GameObject? _lifeObject;
    private Component? _lifeComponent;
    internal object? Id;
    internal int IntId;
    internal bool HasIntId;
    internal Action? OnStartAction;
    internal Action? OnUpdateAction;
    internal Action? OnStepCompleteAction;
    internal Action? OnCompleteAction;
    internal Action? OnKillAction;

    // Playback. Position is the time inside the loops (the delay excluded); Loop is the pass it lies in.
    internal double Position;
    internal int Loop;
    internal float DelayElapsed;
    internal bool Started;
    internal bool Ended;
    internal bool Captured;

    internal bool IsPlaying => Alive && (Parent != null ? Parent.IsPlaying : !Paused);

    internal bool IsTargetDead =>
        (_lifeObject != null && _lifeObject.IsDestroyed) || (_lifeComponent != null && _lifeComponent.IsDestroyed);

    // ---- lifecycle -------------------------------------------------------------------------------

    internal void InitBase(TweenManager manager, float duration, Ease ease)
    {
        Manager = manager;
        Alive = true;
        Stamp++;
        DurationValue = duration;
        Delay = 0f;
        Loops = 1;
        LoopKind = LoopType.Restart;
        EaseKind = ease;
        HasEaseParameters = false;
        EaseParameter = 0f;
        EasePeriod = 0f;
        Unscaled = false;
        Pausable = false;
        Paused = false;
        IntId = 0;
        HasIntId = false;
        Captured = false;
        ResetPlayback();
    }

    private protected void ResetPlayback()
    {
        Position = 0;
        Loop = 0;
        DelayElapsed = 0f;
        Started = false;
        Ended = false;
    }

    internal void KillInternal()
    {
        if (!Alive) return;
        Alive = false;
        Version++;
        Stamp++;
        bool topLevel = Parent == null;
        var onKill = OnKillAction;
        KillChildren();
        ClearReferences();
        Manager.OnKilled(this, topLevel);
        onKill?.Invoke();
    }

    private void ClearReferences()
    {
        OnStartAction = OnUpdateAction = OnStepCompleteAction = OnCompleteAction = OnKillAction = null;
        Target = null;
        _lifeObject = null;
        _lifeComponent = null;
        Id = null;
        Curve = null;
        EaseFunction = null;
        Parent = null;
        Captured = false;
        ClearValues();
    }

    private protected virtual void KillChildren() { }

    /// <summary>Drops everything the tween refers to, so a pooled tween keeps nothing alive.</summary>
    private protected abstract void ClearValues();

    // ---- stepping --------------------------------------------------------------------------------

    /// <summary>Advances a top-level tween by one frame's time.</summary>
    internal void Tick(float dt)
    {
        if (!Started)
        {
            float waited = DelayElapsed + dt;
            if (waited < Delay - (float)Epsilon)
            {
                DelayElapsed = waited;
                return;
            }
            DelayElapsed = Delay;
            int stamp = Stamp;
            Begin(true);
            if (stamp != Stamp) return;
            MoveTo(Math.Max(0.0, (double)waited - Delay), true);
            return;
        }
        MoveTo(Position + dt, true);
    }

    private protected void Begin(bool fire)
    {
        Started = true;
        if (!Captured)
        {
            Captured = true;
            CaptureStart();
        }
        if (fire) OnStartAction?.Invoke();
    }

    /// <summary>Moves to a time inside the loops, in either direction, firing what it passes.</summary>
    internal void MoveTo(double target, bool fire)
    {
        double d = DurationValue;
        if (d <= 0.0)
        {
            MoveZero(fire);
            return;
        }
        double total = Loops < 0 ? double.PositiveInfinity : d * Loops;
        if (target > total) target = total;
        if (target < 0.0) target = 0.0;
        int stamp = Stamp;

        if (target >= Position)
        {
            while (true)
            {
                double loopStart = Loop * d, loopEnd = loopStart + d;
                if (target < loopEnd - Epsilon)
                {
                    double local = Math.Max(0.0, target - loopStart);
                    Render(Loop, local / d, fire);
                    if (stamp != Stamp) return;
                    Position = loopStart + local;
                    if (fire) OnUpdateAction?.Invoke();
                    return;
                }
                Render(Loop, 1.0, fire);
                if (stamp != Stamp) return;
                Position = loopEnd;
                if (Loops >= 0 && Loop + 1 >= Loops)
                {
                    Finish(fire, stamp);
                    return;
                }
                if (fire)
                {
                    OnStepCompleteAction?.Invoke();
                    if (stamp != Stamp) return;
                }
                Loop++;
                OnLoopAdvanced();
                if (stamp != Stamp) return;
            }
        }

        // Backward: only a sequence playing in reverse drives its tweens this way.
        Ended = false;
        while (true)
        {
            double loopStart = Loop * d;
            if (Loop == 0 || target > loopStart + Epsilon)
            {
                double local = Math.Max(0.0, target - loopStart);
                Render(Loop, local / d, fire);
                if (stamp != Stamp) return;
                Position = loopStart + local;
                if (fire) OnUpdateAction?.Invoke();
                return;
            }
            Render(Loop, 0.0, fire);
            if (stamp != Stamp) return;
            Position = loopStart;
            Loop--;
            OnLoopRetreated();
            if (stamp != Stamp) return;
        }
    }

    // A zero-length tween jumps to its end: all of its loops at once, or one per step when endless.
    private void MoveZero(bool fire)
    {
        int stamp = Stamp;
        while (!Ended)
        {
            Render(Loop, 1.0, fire);
            if (stamp != Stamp) return;
            if (Loops >= 0 && Loop + 1 >= Loops)
            {
                Finish(fire, stamp);
                return;
            }
            if (fire)
            {
                OnUpdateAction?.Invoke();
                if (stamp != Stamp) return;
                OnStepCompleteAction?.Invoke();
                if (stamp != Stamp) return;
            }
            Loop++;
            OnLoopAdvanced();
            if (stamp != Stamp || Loops < 0) return;
        }
    }

    private void Finish(bool fire, int stamp)
    {
        if (Ended) return;
        Ended = true;
        if (fire)
        {
            OnUpdateAction?.Invoke();
            if (stamp != Stamp) return;
            OnStepCompleteAction?.Invoke();
            if (stamp != Stamp) return;
            OnCompleteAction?.Invoke();
            if (stamp != Stamp) return;
        }
        if (Parent == null) KillInternal();
    }

    /// <summary>
    /// Positions a tween nested in a sequence at <paramref name="local"/> seconds after its place on the
    /// sequence's timeline (its own delay included).
    /// </summary>
    internal void SeekNested(double local, bool forward, bool fire)
    {
        if (forward)
        {
            if (local < Delay - Epsilon) return;
            if (!Started)
            {
                int stamp = Stamp;
                Begin(fire);
                if (stamp != Stamp) return;
            }
            MoveTo(local - Delay, fire);
            return;
        }

        if (!Captured) return;
        if (local <= Delay + Epsilon)
        {
            // Back before its start: show the start values, and let the next forward pass start it again.
            if (!Started && Position <= 0.0 && Loop == 0) return;
            if (DurationValue > 0f) MoveTo(0.0, fire);
            else
            {
                Render(0, 0.0, fire);
                Loop = 0;
                Ended = false;
                if (fire) OnUpdateAction?.Invoke();
            }
            Started = false;
            return;
        }
        if (DurationValue > 0f) MoveTo(local - Delay, fire);
    }

    /// <summary>Puts the tween back at its start values without firing anything.</summary>
    internal virtual void Rewind()
    {
        if (Captured) Render(0, 0.0, false);
        ResetPlayback();
    }

    /// <summary>Reads start values; runs once, when the tween first starts.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows the state at <paramref name="progress"/> (0..1) of pass <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double progress, bool fire);

    private protected virtual void OnLoopAdvanced() { }

    private protected virtual void OnLoopRetreated() { }

    /// <summary>Progress inside a pass as it plays: yoyo passes with an odd index run backward.</summary>
    private protected double Directed(int loop, double progress) =>
        LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? 1.0 - progress : progress;

    private protected bool IsLinearEase => Curve == null && EaseFunction == null && EaseKind == Ease.Linear;

    private protected float EvaluateEase(float u)
    {
        if (EaseFunction != null) return EaseFunction(u);
        if (Curve != null) return Curve.Evaluate(u);
        return HasEaseParameters
            ? Easing.Evaluate(EaseKind, u, EaseParameter, EasePeriod)
            : Easing.Evaluate(EaseKind, u);
    }

    // ---- settings and controls (reached through handles) -------------------------------------------

    internal void SetTargetInternal(object? target)
    {
        Target = target;
        _lifeObject = null;
        _lifeComponent = null;
        switch (target)
        {
            case GameObject go: _lifeObject = go; break;
            case Component c: _lifeComponent = c; break;
            case Transform t: _lifeObject = t.GameObject; break;
        }
    }

    internal void SetEaseInternal(Ease ease)
    {
        EaseKind = ease;
        HasEaseParameters = false;
        Curve = null;
        EaseFunction = null;
    }

    internal void SetEaseInternal(Ease ease, float overshootOrAmplitude, float period)
    {
        if (!float.IsFinite(overshootOrAmplitude))
            throw new ArgumentOutOfRangeException(nameof(overshootOrAmplitude), overshootOrAmplitude, "ease overshoot/amplitude must be a finite number");
        if (!float.IsFinite(period) || period < 0f)
            throw new ArgumentOutOfRangeException(nameof(period), period, "ease period must be zero (default) or positive");
        SetEaseInternal(ease);
        HasEaseParameters = true;
        EaseParameter = overshootOrAmplitude;
        EasePeriod = period;
    }

    internal void SetEaseInternal(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        SetEaseInternal(Ease.Linear);
        Curve = curve;
    }

    internal void SetEaseInternal(Func<float, float> ease)
    {
        ArgumentNullException.ThrowIfNull(ease);
        SetEaseInternal(Ease.Linear);
        EaseFunction = ease;
    }

    internal void SetDelayInternal(float seconds)
    {
        ThrowIfNested("change the delay of");
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "tween delay must be zero or a positive number of seconds");
        Delay = seconds;
    }

    internal void SetLoopsInternal(int loops, LoopType loopType)
    {
        ThrowIfNested("change the loops of");
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (endless) or at least 1");
        // A range check: Enum.IsDefined allocates again after every garbage collection.
        if ((uint)loopType > (uint)LoopType.Incremental)
            throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "unknown loop type");
        // Cutting the loops below the ones already played ends the tween with the pass it is in.
        Loops = Started && loops > 0 && Loop >= loops ? Loop + 1 : loops;
        LoopKind = loopType;
    }

    internal void PauseInternal()
    {
        ThrowIfNested("pause");
        Paused = true;
    }

    internal void PlayInternal()
    {
        ThrowIfNested("play");
        Paused = false;
    }

    internal void RestartInternal()
    {
        ThrowIfNested("restart");
        Stamp++;
        Rewind();
        Paused = false;
    }

    internal void CompleteInternal()
    {
        ThrowIfNested("complete");
        if (!Alive) return;
        int stamp = Stamp;
        if (!Started)
        {
            DelayElapsed = Delay;
            Begin(true);
            if (stamp != Stamp) return;
        }
        // An endless tween ends with the pass it is in.
        if (Loops < 0) Loops = Loop + 1;
        MoveTo(double.PositiveInfinity, true);
    }

    internal void KillByUser(bool complete)
    {
        ThrowIfNested("kill");
        if (complete) CompleteInternal();
        else KillInternal();
    }

    private void ThrowIfNested(string what)
    {
        if (Parent != null)
            throw new InvalidOperationException($"cannot {what} a tween that is part of a sequence; control the sequence instead");
    }

    // ---- factories on the current engine context's manager ---------------------------------------

    /// <summary>Tweens a float read and written through static delegates on <paramref name="state"/> (no closure needed).</summary>
    public static TweenHandle To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float to, float duration) =>
        TweenManager.Current.To(state, getter, setter, to, duration);

    public static TweenHandle FromTo<TState>(TState state, Action<TState, float> setter, float from, float to, float duration) =>
        TweenManager.Current.FromTo(state, setter, from, to, duration);

    public static TweenHandle ToVector2<TState>(TState state, Func<TState, Vector2> getter, Action<TState, Vector2> setter, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(state, getter, setter, to, duration);

    public static TweenHandle FromToVector2<TState>(TState state, Action<TState, Vector2> setter, Vector2 from, Vector2 to, float duration) =>
        TweenManager.Current.FromToVector2(state, setter, from, to, duration);

    public static TweenHandle ToColor<TState>(TState state, Func<TState, Color> getter, Action<TState, Color> setter, Color to, float duration) =>
        TweenManager.Current.ToColor(state, getter, setter, to, duration);

    public static TweenHandle FromToColor<TState>(TState state, Action<TState, Color> setter, Color from, Color to, float duration) =>
        TweenManager.Current.FromToColor(state, setter, from, to, duration);

    /// <summary>Tweens a float from one value to another, handing each value to <paramref name="setter"/> (cache it to avoid garbage).</summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> setter) =>
        TweenManager.Current.Float(from, to, duration, setter);

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static SequenceHandle Sequence() => TweenManager.Current.Sequence();
}
