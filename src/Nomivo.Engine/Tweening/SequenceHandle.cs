namespace Nomivo.Engine.Tweening;

/// <summary>
/// A safe reference to a sequence: builds its timeline, then controls it like any tween. Fill a sequence
/// in the frame it is created; it locks once it starts playing. Converts to <see cref="TweenHandle"/>,
/// so sequences can be nested in other sequences.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly SequenceTween? _sequence;
    private readonly int _version;

    internal SequenceHandle(SequenceTween sequence)
    {
        _sequence = sequence;
        _version = sequence.Version;
    }

    private SequenceTween? Live => _sequence != null && _sequence.Alive && _sequence.Version == _version ? _sequence : null;

    private SequenceTween Building =>
        Live ?? throw new InvalidOperationException("the sequence is no longer alive (completed or killed)");

    public static implicit operator TweenHandle(SequenceHandle sequence) =>
        sequence._sequence != null && sequence._sequence.Version == sequence._version ? new TweenHandle(sequence._sequence) : default;

    public TweenHandle AsTween => this;

    // ---- building --------------------------------------------------------------------------------

    /// <summary>Places the tween at the current end of the timeline.</summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        Building.Append(Child(tween));
        return this;
    }

    /// <summary>Places the tween at the start of the item added last, so both play together.</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        Building.Join(Child(tween));
        return this;
    }

    /// <summary>Places the tween at <paramref name="time"/> seconds on the timeline.</summary>
    public SequenceHandle Insert(float time, TweenHandle tween)
    {
        Building.Insert(time, Child(tween));
        return this;
    }

    public SequenceHandle AppendInterval(float seconds)
    {
        Building.AppendInterval(seconds);
        return this;
    }

    /// <summary>Pushes everything already placed later by <paramref name="seconds"/>.</summary>
    public SequenceHandle PrependInterval(float seconds)
    {
        Building.PrependInterval(seconds);
        return this;
    }

    public SequenceHandle AppendCallback(Action callback)
    {
        Building.AppendCallback(callback);
        return this;
    }

    public SequenceHandle InsertCallback(float time, Action callback)
    {
        Building.InsertCallback(time, callback);
        return this;
    }

    private static Tween Child(TweenHandle tween) =>
        tween.Live ?? throw new ArgumentException("the tween is no longer alive (completed or killed)", nameof(tween));

    // ---- the common tween surface ----------------------------------------------------------------

    public bool IsActive => Live != null;
    public bool IsPlaying => Live?.IsPlaying ?? false;
    public float Elapsed => AsTween.Elapsed;

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Duration => Live?.DurationValue ?? 0f;

    public int CompletedLoops => AsTween.CompletedLoops;
    public object? Target => Live?.Target;

    /// <summary>Eases the whole timeline (Linear by default).</summary>
    public SequenceHandle SetEase(Ease ease) => Forward(AsTween.SetEase(ease));
    public SequenceHandle SetEase(Ease ease, float overshootOrAmplitude, float period = 0f) => Forward(AsTween.SetEase(ease, overshootOrAmplitude, period));
    public SequenceHandle SetEase(EaseCurve curve) => Forward(AsTween.SetEase(curve));
    public SequenceHandle SetEase(Func<float, float> ease) => Forward(AsTween.SetEase(ease));
    public SequenceHandle SetDelay(float seconds) => Forward(AsTween.SetDelay(seconds));

    /// <summary>Loops the timeline; Incremental plays as Restart for sequences.</summary>
    public SequenceHandle SetLoops(int loops, LoopType loopType = LoopType.Restart) => Forward(AsTween.SetLoops(loops, loopType));

    public SequenceHandle SetUnscaled(bool unscaled = true) => Forward(AsTween.SetUnscaled(unscaled));
    public SequenceHandle SetPausable(bool pausable = true) => Forward(AsTween.SetPausable(pausable));
    public SequenceHandle SetTarget(object? target) => Forward(AsTween.SetTarget(target));
    public SequenceHandle SetId(int id) => Forward(AsTween.SetId(id));
    public SequenceHandle SetId(object? id) => Forward(AsTween.SetId(id));
    public SequenceHandle OnStart(Action? callback) => Forward(AsTween.OnStart(callback));
    public SequenceHandle OnUpdate(Action? callback) => Forward(AsTween.OnUpdate(callback));
    public SequenceHandle OnStepComplete(Action? callback) => Forward(AsTween.OnStepComplete(callback));
    public SequenceHandle OnComplete(Action? callback) => Forward(AsTween.OnComplete(callback));
    public SequenceHandle OnKill(Action? callback) => Forward(AsTween.OnKill(callback));

    public void Pause() => AsTween.Pause();
    public void Play() => AsTween.Play();
    public void Restart() => AsTween.Restart();
    public void Kill(bool complete = false) => AsTween.Kill(complete);
    public void Complete() => AsTween.Complete();

    private SequenceHandle Forward(TweenHandle _) => this;

    public bool Equals(SequenceHandle other) => ReferenceEquals(_sequence, other._sequence) && _version == other._version;

    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_sequence, _version);

    public static bool operator ==(SequenceHandle a, SequenceHandle b) => a.Equals(b);

    public static bool operator !=(SequenceHandle a, SequenceHandle b) => !a.Equals(b);
}
