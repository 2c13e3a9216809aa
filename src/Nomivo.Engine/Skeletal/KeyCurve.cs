namespace Nomivo.Engine.Skeletal;

/// <summary>
/// The easing from one key to the next: maps the linear progress between the two key times (0..1)
/// to the share of the value change (0..1 for linear and stepped, any value for an overshooting bezier).
/// </summary>
public readonly struct KeyCurve : IEquatable<KeyCurve>
{
    private KeyCurve(CurveType type, float x1, float y1, float x2, float y2)
    {
        Type = type;
        X1 = x1;
        Y1 = y1;
        X2 = x2;
        Y2 = y2;
    }

    public static KeyCurve Linear => default;
    public static KeyCurve Stepped => new(CurveType.Stepped, 0, 0, 0, 0);

    /// <summary>A cubic bezier through (0,0), (x1,y1), (x2,y2), (1,1); x1 and x2 must lie in [0, 1].</summary>
    public static KeyCurve Bezier(float x1, float y1, float x2, float y2)
    {
        if (!(x1 >= 0 && x1 <= 1) || !(x2 >= 0 && x2 <= 1))
            throw new ArgumentOutOfRangeException(nameof(x1), $"bezier control x values must lie in [0, 1], got {x1} and {x2}");
        if (!float.IsFinite(y1) || !float.IsFinite(y2))
            throw new ArgumentOutOfRangeException(nameof(y1), "bezier control y values must be finite");
        return new KeyCurve(CurveType.Bezier, x1, y1, x2, y2);
    }

    public CurveType Type { get; }
    public float X1 { get; }
    public float Y1 { get; }
    public float X2 { get; }
    public float Y2 { get; }

    public float Evaluate(float progress)
    {
        switch (Type)
        {
            case CurveType.Stepped:
                return progress >= 1f ? 1f : 0f;
            case CurveType.Bezier:
                if (progress <= 0f) return 0f;
                if (progress >= 1f) return 1f;
                return SampleY(SolveParameter(progress));
            default:
                return progress;
        }
    }

    // x(s) is monotonic because both control x values lie in [0, 1], so Newton converges from s = x
    // almost always; bisection catches the flat spots where the derivative vanishes.
    private float SolveParameter(float x)
    {
        float s = x;
        for (int i = 0; i < 8; i++)
        {
            float error = SampleX(s) - x;
            if (MathF.Abs(error) < 1e-6f) return s;
            float slope = SampleSlopeX(s);
            if (MathF.Abs(slope) < 1e-6f) break;
            s -= error / slope;
            if (s < 0f || s > 1f) break;
        }
        float lo = 0f, hi = 1f;
        s = x;
        for (int i = 0; i < 30; i++)
        {
            float value = SampleX(s);
            if (MathF.Abs(value - x) < 1e-6f) return s;
            if (value < x) lo = s; else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return s;
    }

    private float SampleX(float s)
    {
        float u = 1f - s;
        return 3f * u * u * s * X1 + 3f * u * s * s * X2 + s * s * s;
    }

    private float SampleY(float s)
    {
        float u = 1f - s;
        return 3f * u * u * s * Y1 + 3f * u * s * s * Y2 + s * s * s;
    }

    private float SampleSlopeX(float s)
    {
        float u = 1f - s;
        return 3f * u * u * X1 + 6f * u * s * (X2 - X1) + 3f * s * s * (1f - X2);
    }

    public bool Equals(KeyCurve other) =>
        Type == other.Type && X1 == other.X1 && Y1 == other.Y1 && X2 == other.X2 && Y2 == other.Y2;

    public override bool Equals(object? obj) => obj is KeyCurve other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Type, X1, Y1, X2, Y2);
    public static bool operator ==(KeyCurve a, KeyCurve b) => a.Equals(b);
    public static bool operator !=(KeyCurve a, KeyCurve b) => !a.Equals(b);

    public override string ToString() => Type == CurveType.Bezier ? $"Bezier({X1}, {Y1}, {X2}, {Y2})" : Type.ToString();
}
