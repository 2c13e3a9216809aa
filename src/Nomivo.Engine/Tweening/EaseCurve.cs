namespace Nomivo.Engine.Tweening;

/// <summary>
/// A custom easing curve through keys, joined by cubic Hermite segments. Before the first key and after
/// the last the curve holds the end values. Immutable, so one curve can be shared by many tweens.
/// </summary>
public sealed class EaseCurve
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly float[] _inTangents;
    private readonly float[] _outTangents;

    public EaseCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("an ease curve needs at least one key", nameof(keys));
        int n = keys.Length;
        _times = new float[n];
        _values = new float[n];
        _inTangents = new float[n];
        _outTangents = new float[n];
        for (int i = 0; i < n; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException($"ease curve key {i} has a value that is not a finite number", nameof(keys));
            if (i > 0 && k.Time <= keys[i - 1].Time)
                throw new ArgumentException($"ease curve key {i} (time {k.Time}) must come after key {i - 1} (time {keys[i - 1].Time})", nameof(keys));
            _times[i] = k.Time;
            _values[i] = k.Value;
        }
        for (int i = 0; i < n; i++)
        {
            var k = keys[i];
            if (k.HasTangents)
            {
                _inTangents[i] = k.InTangent;
                _outTangents[i] = k.OutTangent;
                continue;
            }
            // Slope of the chord through the neighbours, one-sided at the ends.
            int a = i > 0 ? i - 1 : i, b = i < n - 1 ? i + 1 : i;
            float slope = a == b ? 0f : (_values[b] - _values[a]) / (_times[b] - _times[a]);
            _inTangents[i] = slope;
            _outTangents[i] = slope;
        }
    }

    public int KeyCount => _times.Length;

    /// <summary>A curve with no easing at all, from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    public float Evaluate(float t)
    {
        var times = _times;
        int last = times.Length - 1;
        if (t <= times[0]) return _values[0];
        if (t >= times[last]) return _values[last];

        // Largest key index with time <= t.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        float span = times[hi] - times[lo];
        float u = (t - times[lo]) / span;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * _values[lo] + h10 * span * _outTangents[lo] + h01 * _values[hi] + h11 * span * _inTangents[hi];
    }
}
