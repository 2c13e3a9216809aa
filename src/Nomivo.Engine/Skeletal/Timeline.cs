namespace Nomivo.Engine.Skeletal;

/// <summary>Keys of one property of one bone or slot (or of the draw order) over an animation's time.</summary>
public abstract class Timeline
{
    /// <summary>Discrete keys (attachments, draw order) of an entry only count once it outweighs what it mixes with.</summary>
    internal const float DiscreteThreshold = 0.5f;

    /// <summary>Time of the last key.</summary>
    public abstract float LastKeyTime { get; }

    /// <summary>
    /// Moves the pose towards this timeline's value at <paramref name="time"/> by <paramref name="weight"/>,
    /// measured from the base pose captured before the track was applied. Several entries of one track
    /// with weights summing to 1 thus blend linearly between their values.
    /// </summary>
    internal abstract void Apply(Skeleton skeleton, float time, float weight);

    /// <summary>Throws when the timeline refers to bones, slots or attachments that <paramref name="data"/> lacks.</summary>
    internal abstract void Validate(SkeletonData data);

    internal static void CheckTimes(ReadOnlySpan<float> times, string what)
    {
        if (times.Length == 0) throw new ArgumentException($"{what} needs at least one key");
        for (int i = 0; i < times.Length; i++)
        {
            float t = times[i];
            if (!float.IsFinite(t) || t < 0)
                throw new ArgumentException($"{what}: key {i} has time {t}; times must be finite and not negative");
            if (i > 0 && !(t > times[i - 1]))
                throw new ArgumentException($"{what}: key {i} at {t} is not after key {i - 1} at {times[i - 1]}");
        }
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    internal static int FindKey(float[] times, float time)
    {
        if (time < times[0]) return -1;
        int last = times.Length - 1;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }
}
