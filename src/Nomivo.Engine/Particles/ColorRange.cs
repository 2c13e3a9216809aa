/*
 * Keeps two end colours and blends them into one colour per Sample call; a plain Color converts
 * implicitly to equal ends.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Particles;

/// <summary>A start colour: a constant, or a random mix between two colours for each particle.</summary>
public readonly struct ColorRange : IEquatable<ColorRange>
{
    public ColorRange(Color min, Color max)
    {
        Min = min;
        Max = max;
    }

    public Color Min { get; }
    public Color Max { get; }

    public bool IsConstant => Min == Max;

    public static ColorRange Constant(Color color) => new(color, color);

    public static ColorRange Between(Color a, Color b) => new(a, b);

    public static implicit operator ColorRange(Color color) => new(color, color);

    /// <summary>
    /// One draw blends all four channels, so a draw of 0.5 between reds 0 and 200 gives 100. Equal
    /// ends take no draw and leave the random sequence where it was.
    /// </summary>
    public Color Sample(Random random) => Min == Max ? Min : Color.Lerp(Min, Max, random.NextSingle());

    /// <summary>
    /// Order counts: Between(a, b) equals Between(b, a) only when a equals b.
    /// </summary>
    public bool Equals(ColorRange other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is ColorRange r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(ColorRange a, ColorRange b) => a.Equals(b);
    public static bool operator !=(ColorRange a, ColorRange b) => !a.Equals(b);
}
