namespace Nomivo.Engine.Skeletal;

/// <summary>A named clip: timelines for bones and slots, draw-order keys and user events.</summary>
public sealed class AnimationData
{
    private readonly Timeline[] _timelines;
    private readonly EventKey[] _events;

    /// <param name="duration">Length in seconds; null uses the time of the last key of any timeline or event.</param>
    public AnimationData(string name, IEnumerable<Timeline> timelines, IEnumerable<EventKey>? events = null, float? duration = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(timelines);
        Name = name;
        _timelines = timelines.ToArray();
        _events = events?.ToArray() ?? Array.Empty<EventKey>();
        float last = 0f;
        foreach (var t in _timelines)
        {
            ArgumentNullException.ThrowIfNull(t, nameof(timelines));
            last = MathF.Max(last, t.LastKeyTime);
        }
        for (int i = 0; i < _events.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(_events[i], nameof(events));
            if (i > 0 && _events[i].Time < _events[i - 1].Time)
                throw new ArgumentException($"animation '{name}': event keys must be in time order", nameof(events));
            last = MathF.Max(last, _events[i].Time);
        }
        if (duration is { } d && (!float.IsFinite(d) || d < 0))
            throw new ArgumentOutOfRangeException(nameof(duration), $"animation '{name}': duration must be finite and not negative, got {d}");
        Duration = duration ?? last;
    }

    /// <summary>The runtime's empty clip: applies nothing, lasts nothing; used to fade tracks out.</summary>
    public static AnimationData Empty { get; } = new("<empty>", Array.Empty<Timeline>());

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines => _timelines;
    public IReadOnlyList<EventKey> Events => _events;

    /// <summary>The rig this clip belongs to once added; null for <see cref="Empty"/>.</summary>
    public SkeletonData? SkeletonData { get; private set; }

    internal Timeline[] TimelineArray => _timelines;
    internal EventKey[] EventArray => _events;

    internal void Bind(SkeletonData data)
    {
        if (ReferenceEquals(this, Empty)) throw new ArgumentException("the empty animation cannot be added to a rig");
        if (SkeletonData != null && SkeletonData != data)
            throw new ArgumentException($"animation '{Name}' already belongs to rig '{SkeletonData.Name}'");
        foreach (var t in _timelines) t.Validate(data);
        foreach (var e in _events)
            if (data.FindEvent(e.Data.Name) != e.Data)
                throw new ArgumentException($"animation '{Name}': event '{e.Data.Name}' is not an event of rig '{data.Name}'");
        SkeletonData = data;
    }

    public override string ToString() => Name;
}
