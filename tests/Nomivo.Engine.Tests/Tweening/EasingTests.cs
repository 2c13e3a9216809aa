using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.Tests.Tweening;

public class EasingTests
{
    private const float Tol = 1e-5f;

    // Mid values by hand: powers of 1/2; sines of pi/4; circles sqrt(3)/2; Back 0.25 * (2.70158 * 0.5 - 1.70158);
    // Elastic 2^-5 * sin(5pi/6); Bounce's second arc at t = 1/2 gives 7.5625 / 484 + 0.75.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Curve_starts_at_zero_passes_its_midpoint_and_lands_on_one(Ease ease, float mid)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), Tol);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Outside 0..1 the curve holds its ends rather than extrapolating.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    // Every InOut is 0.5 at the middle, so check a quarter in: half of the In curve at 0.5 for the power
    // curves; Back uses 1.70158 * 1.525; Elastic's InOut period is 0.45, giving 2^-6 * sin(130 degrees).
    [Theory]
    [InlineData(Ease.InOutSine, 0.14644661f)]
    [InlineData(Ease.InOutQuad, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.015625f)]
    [InlineData(Ease.InOutCirc, 0.0669873f)]
    [InlineData(Ease.InOutBack, -0.0996818f)]
    [InlineData(Ease.InOutElastic, 0.0119694f)]
    [InlineData(Ease.InOutBounce, 0.1171875f)]
    public void InOut_curve_is_point_symmetric_about_its_middle(Ease ease, float quarter)
    {
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), Tol);
        Assert.Equal(1f - quarter, Easing.Evaluate(ease, 0.75f), Tol);
    }

    [Theory]
    // No overshoot turns OutBack into OutCubic.
    [InlineData(Ease.OutBack, 0f, 0f, 0.875f)]
    // Amplitude 2: the phase shift is 0.3 / 12, so 1 + 2^-4 * sin(210 degrees).
    [InlineData(Ease.OutElastic, 2f, 0f, 0.96875f)]
    // Amplitudes under 1 act as 1, as in the standard formula.
    [InlineData(Ease.OutElastic, 0.5f, 0f, 1.015625f)]
    // Period 0.4: the half-way point sits on a zero of the sine.
    [InlineData(Ease.OutElastic, 1f, 0.4f, 1f)]
    public void Shape_parameters_change_the_curve(Ease ease, float overshootOrAmplitude, float period, float mid)
    {
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f, overshootOrAmplitude, period), Tol);
    }

    [Fact]
    public void Curve_keys_interpolate_with_their_tangents()
    {
        var straight = new EaseCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        var flat = new EaseCurve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
        var peak = new EaseCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.2f), new CurveKey(1f, 1f));

        Assert.Equal(0.25f, straight.Evaluate(0.25f), Tol);
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), Tol); // smoothstep: 3t^2 - 2t^3
        Assert.Equal(1.2f, peak.Evaluate(0.5f), Tol);
        Assert.Equal(0f, peak.Evaluate(-1f));
        Assert.Equal(1f, peak.Evaluate(2f));
    }

    [Theory]
    [InlineData(new float[0], "at least one key")]
    [InlineData(new[] { 0f, 0f, 1f, 1f, 0.5f, 0.5f }, "must come after key 1")]
    [InlineData(new[] { 0f, float.NaN }, "not a finite number")]
    public void Bad_curve_keys_are_refused_with_a_reason(float[] timeValuePairs, string reason)
    {
        var keys = new CurveKey[timeValuePairs.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new CurveKey(timeValuePairs[2 * i], timeValuePairs[2 * i + 1]);
        var ex = Assert.Throws<ArgumentException>(() => new EaseCurve(keys));
        Assert.Contains(reason, ex.Message);
    }
}
