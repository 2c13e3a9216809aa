namespace Nomivo.Engine.Rendering;

/// <summary>
/// A small piecewise-linear curve over [0, 1] (life of a particle, length of a line).
/// Keys are fixed at construction so evaluating it never allocates.
/// </summary>
public sealed class KeyedCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Keys as (time, value); times are sorted here and must lie in [0, 1].</summary>
    public KeyedCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var sorted = ((float Time, float Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            var (t, v) = sorted[i];
            if (!float.IsFinite(t) || t < 0f || t > 1f)
                throw new ArgumentOutOfRangeException(nameof(keys), t, $"curve key {i}: time must be within [0, 1]");
            if (!float.IsFinite(v))
                throw new ArgumentOutOfRangeException(nameof(keys), v, $"curve key {i}: value must be a finite number");
            _times[i] = t;
            _values[i] = v;
        }
    }

    public int KeyCount => _times.Length;

    public static KeyedCurve Constant(float value) => new((0f, value));

    public static KeyedCurve Linear(float start, float end) => new((0f, start), (1f, end));

    /// <summary>The value at <paramref name="t"/>, held flat before the first and after the last key.</summary>
    public float Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return _values[last];
        int i = 1;
        while (times[i] < t) i++;
        float t0 = times[i - 1], t1 = times[i];
        float span = t1 - t0;
        float f = span > 0f ? (t - t0) / span : 1f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}
