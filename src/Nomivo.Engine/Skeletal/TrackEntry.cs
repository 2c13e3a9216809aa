namespace Nomivo.Engine.Skeletal;

/// <summary>
/// One animation played (or queued) on a track of an <see cref="AnimationState"/>.
/// Entries are pooled: an entry is recycled right after its <see cref="End"/> notice, so do not keep
/// it (or compare against it) after that.
/// </summary>
/// <remarks>
/// Notices: Start when it becomes the playing entry (for a queued entry, when its delay is over;
/// for <see cref="AnimationState.SetAnimation(int, AnimationData, bool)"/>, before that call returns,
/// so listen on the state to see it); Complete each time it reaches the
/// end of its animation (every loop); Event for user events it passes; Interrupt when another entry
/// takes its place or its track is cleared; End once, when it stops being applied (for an entry that
/// never started, when it is dropped from the queue).
/// </remarks>
public sealed class TrackEntry
{
    internal TrackEntry? NextEntry;
    internal TrackEntry? FromEntry;
    internal bool Started;
    internal bool Advanced;
    internal bool EndQueued;

    internal TrackEntry() => Animation = AnimationData.Empty;

    public AnimationData Animation { get; internal set; }
    public int TrackIndex { get; internal set; }
    public bool Loop { get; set; }

    /// <summary>
    /// For a queued entry: how far into the previous entry's track time it starts. For the playing
    /// entry, until its first update: seconds to wait before it plays (it is not applied meanwhile,
    /// and what it replaces keeps playing).
    /// </summary>
    public float Delay { get; set; }

    /// <summary>Animation seconds this entry has played (grows past the duration; loops wrap in <see cref="AnimationTime"/>).</summary>
    public float TrackTime { get; set; }

    /// <summary>Speed of this entry; negative plays the animation backwards, from its end.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>How strongly this track covers the tracks below it (layering), 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Seconds of cross-fade from the entry it replaces; 0 switches at once.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of the cross-fade done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next => NextEntry;

    /// <summary>The entry this one is cross-fading from, while the mix lasts.</summary>
    public TrackEntry? MixingFrom => FromEntry;

    public bool IsEmptyAnimation => ReferenceEquals(Animation, AnimationData.Empty);

    /// <summary>Whether it has played to the end of its animation at least once.</summary>
    public bool IsComplete => Advanced && TrackTime >= Animation.Duration;

    /// <summary>Whether its Start notice has been raised (it became the playing entry).</summary>
    public bool IsStarted => Started;

    internal bool IsWaiting => !Advanced && Delay > 0f;

    /// <summary>Where in its animation the entry is now, in seconds.</summary>
    public float AnimationTime
    {
        get
        {
            float duration = Animation.Duration;
            float t = TrackTime;
            if (Loop && duration > 0f)
            {
                t %= duration;
            }
            else if (t > duration)
            {
                t = duration;
            }
            return TimeScale < 0f ? duration - t : t;
        }
    }

    /// <summary>Weight of the cross-fade into this entry, 0..1.</summary>
    public float MixAlpha
    {
        get
        {
            if (IsWaiting) return 0f;
            if (FromEntry == null || MixDuration <= 0f) return 1f;
            return MixTime >= MixDuration ? 1f : MixTime / MixDuration;
        }
    }

    /// <summary>Sets <see cref="TimeScale"/> so that one pass of the animation lasts <paramref name="seconds"/> (keeps the direction).</summary>
    public void StretchTo(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), $"a clip can only be stretched to a positive duration, got {seconds}");
        float duration = Animation.Duration;
        if (duration <= 0f) return;
        float speed = duration / seconds;
        TimeScale = TimeScale < 0f ? -speed : speed;
    }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, EventKey>? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(EventKey key) => Event?.Invoke(this, key);

    internal void Reset()
    {
        Animation = AnimationData.Empty;
        TrackIndex = 0;
        Loop = false;
        Delay = 0f;
        TrackTime = 0f;
        TimeScale = 1f;
        Alpha = 1f;
        MixDuration = 0f;
        MixTime = 0f;
        NextEntry = null;
        FromEntry = null;
        Started = false;
        Advanced = false;
        EndQueued = false;
        Start = null;
        Interrupt = null;
        End = null;
        Complete = null;
        Event = null;
    }

    public override string ToString() => Animation.Name;
}
