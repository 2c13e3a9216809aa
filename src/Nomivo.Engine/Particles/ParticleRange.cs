namespace Nomivo.Engine.Particles;

/// <summary>A start value: a constant, or picked uniformly between two bounds for each particle.</summary>
public readonly struct ParticleRange : IEquatable<ParticleRange>
{
    public ParticleRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max))
            throw new ArgumentOutOfRangeException(nameof(min), $"particle range bounds must be finite numbers (got {min} and {max})");
        Min = min;
        Max = max;
    }

    public float Min { get; }
    public float Max { get; }

    public bool IsConstant => Min == Max;

    public static ParticleRange Constant(float value) => new(value, value);

    public static ParticleRange Between(float min, float max) => new(min, max);

    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>The range with both bounds multiplied (start speeds scaled per food, for example).</summary>
    public ParticleRange Scaled(float factor) => new(Min * factor, Max * factor);

    /// <summary>A value for one particle; draws from the generator only when the bounds differ.</summary>
    public float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();

    public bool Equals(ParticleRange other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is ParticleRange r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(ParticleRange a, ParticleRange b) => a.Equals(b);
    public static bool operator !=(ParticleRange a, ParticleRange b) => !a.Equals(b);
    public override string ToString() => IsConstant ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{Min}..{Max}";
}
