namespace Nomivo.Engine.Particles;

/// <summary>
/// A number of particles (between <see cref="MinCount"/> and <see cref="MaxCount"/>) emitted at once at
/// <see cref="Time"/> seconds into each loop, repeated <see cref="Cycles"/> times every <see cref="Interval"/>
/// seconds (0 cycles repeats until the loop ends).
/// </summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }

    internal void Validate(string where)
    {
        if (!float.IsFinite(Time) || Time < 0f) throw new ArgumentOutOfRangeException(nameof(Time), Time, $"{where}: time must be zero or positive");
        if (MinCount < 0 || MaxCount < MinCount)
            throw new ArgumentOutOfRangeException(nameof(MinCount), $"{where}: counts must satisfy 0 <= min <= max (got {MinCount} and {MaxCount})");
        if (Cycles < 0) throw new ArgumentOutOfRangeException(nameof(Cycles), Cycles, $"{where}: cycles must be zero (endless) or positive");
        if (Cycles != 1 && (!float.IsFinite(Interval) || Interval < 0.001f))
            throw new ArgumentOutOfRangeException(nameof(Interval), Interval, $"{where}: a repeating burst needs an interval of at least 0.001 s");
    }
}
