/*
 * Holds colour keys, and optionally separate alpha keys, as parallel arrays of times and values
 * that the constructor checks and sorts by time. Evaluate converts the result of EvaluateVector,
 * which samples the colours and then overwrites alpha if alpha keys exist. Sampling relies on the
 * sorted order and on there being at least one key, and the arrays are not changed after
 * construction.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// Colour and alpha keyed over [0, 1], interpolated linearly in straight (not premultiplied) RGBA.
/// Alpha comes from its own keys when given, otherwise from the colour keys.
/// </summary>
public sealed class ColorGradient
{
    private readonly float[] _colorTimes;
    private readonly Vector4[] _colors;
    private readonly float[]? _alphaTimes;
    private readonly float[]? _alphas;

    public ColorGradient(params (float Time, Color Color)[] colorKeys) : this(colorKeys, null) { }

    public ColorGradient((float Time, Color Color)[] colorKeys, (float Time, float Alpha)[]? alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        if (colorKeys.Length == 0) throw new ArgumentException("a gradient needs at least one colour key", nameof(colorKeys));
        // Sorting a copy leaves the caller's array in its own order.
        var sorted = ((float Time, Color Color)[])colorKeys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _colorTimes = new float[sorted.Length];
        _colors = new Vector4[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            // The index in an error message counts keys after sorting, not in the order they were
            // passed.
            _colorTimes[i] = CheckTime(sorted[i].Time, i, nameof(colorKeys));
            _colors[i] = sorted[i].Color.ToVector4();
        }
        // Both alpha arrays stay null here, and EvaluateVector then keeps the alpha interpolated
        // from the colours.
        if (alphaKeys == null) return;
        if (alphaKeys.Length == 0) throw new ArgumentException("alpha keys, when given, need at least one key", nameof(alphaKeys));
        var a = ((float Time, float Alpha)[])alphaKeys.Clone();
        Array.Sort(a, static (x, y) => x.Time.CompareTo(y.Time));
        _alphaTimes = new float[a.Length];
        _alphas = new float[a.Length];
        for (int i = 0; i < a.Length; i++)
        {
            _alphaTimes[i] = CheckTime(a[i].Time, i, nameof(alphaKeys));
            if (!float.IsFinite(a[i].Alpha) || a[i].Alpha < 0f || a[i].Alpha > 1f)
                throw new ArgumentOutOfRangeException(nameof(alphaKeys), a[i].Alpha, $"alpha key {i}: alpha must be within [0, 1]");
            _alphas[i] = a[i].Alpha;
        }
    }

    /// <summary>Fades alpha from <paramref name="start"/> to <paramref name="end"/> over a white colour.</summary>
    public static ColorGradient AlphaFade(float start, float end) =>
        new(new[] { (0f, Color.White) }, new[] { (0f, start), (1f, end) });

    /// <summary>
    /// Has no alpha keys, so alpha runs between the two colours' own alpha values.
    /// </summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        var c = EvaluateVector(t);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>RGBA in 0..1, straight alpha.</summary>
    public Vector4 EvaluateVector(float t)
    {
        var c = Sample(_colorTimes, _colors, t);
        if (_alphaTimes != null) c.W = Sample(_alphaTimes, _alphas!, t);
        return c;
    }

    private static float CheckTime(float t, int index, string param)
    {
        if (!float.IsFinite(t) || t < 0f || t > 1f)
            throw new ArgumentOutOfRangeException(param, t, $"gradient key {index}: time must be within [0, 1]");
        return t;
    }

    private static Vector4 Sample(float[] times, Vector4[] values, float t)
    {
        // Times outside the keyed range hold the nearest end value, which also answers for a
        // single key.
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        // The loop needs no bounds check because t is below the last time here. With keys at 0,
        // 0.5 and 1, t = 0.75 stops at i = 2, and f = 0.25 / 0.5 = 0.5. Two keys at the same time
        // make a hard step: t exactly there gives the first of them, anything later starts from
        // the second.
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 0f ? (t - times[i - 1]) / span : 1f;
        return Vector4.Lerp(values[i - 1], values[i], f);
    }

    /// <summary>
    /// Same search as the colour version, for single numbers: a fade from 1 to 0 at t = 0.25 gives
    /// 1 + (0 - 1) * 0.25 = 0.75.
    /// </summary>
    private static float Sample(float[] times, float[] values, float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 0f ? (t - times[i - 1]) / span : 1f;
        return values[i - 1] + (values[i] - values[i - 1]) * f;
    }
}
