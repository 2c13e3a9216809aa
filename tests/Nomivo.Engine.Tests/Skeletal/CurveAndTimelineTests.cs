using Microsoft.Xna.Framework;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Engine.Tests.Skeletal;

public sealed class CurveAndTimelineTests
{
    [Theory]
    // x1, y1, x2, y2, progress, expected share
    [InlineData(0f, 0f, 1f, 1f, 0.3f, 0.3f)]          // straight-line bezier is linear
    [InlineData(0.42f, 0f, 0.58f, 1f, 0.5f, 0.5f)]    // ease-in-out is symmetric
    [InlineData(0.42f, 0f, 0.58f, 1f, 0.25f, 0.1292f)]
    [InlineData(0.25f, 0.1f, 0.25f, 1f, 0.5f, 0.8024f)] // the usual "ease"
    [InlineData(0.42f, 0f, 1f, 1f, 0.5f, 0.3154f)]    // ease-in
    [InlineData(1f, 0f, 0f, 1f, 0.5f, 0.5f)]          // vertical slope at mid-x: Newton must fall back
    [InlineData(1f, 0f, 0f, 1f, 0.45f, 0.1769f)]
    [InlineData(0.3f, 1.6f, 0.7f, 1.6f, 0.5f, 1.325f)] // overshoot above 1
    [InlineData(0.42f, 0f, 0.58f, 1f, 0f, 0f)]
    [InlineData(0.42f, 0f, 0.58f, 1f, 1f, 1f)]
    public void Bezier_maps_progress_like_css_easing(float x1, float y1, float x2, float y2, float progress, float expected)
    {
        Assert.Equal(expected, KeyCurve.Bezier(x1, y1, x2, y2).Evaluate(progress), 3);
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(1.1f, 0f)]
    public void Bezier_refuses_control_x_outside_unit_range(float x1, float x2)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => KeyCurve.Bezier(x1, 0f, x2, 1f));
        Assert.Contains("[0, 1]", ex.Message);
    }

    private static RotateTimeline MixedRotate() => new(0,
        new[] { 0.5f, 1f, 2f, 3f, 4f },
        new[] { 0f, 90f, 0f, 180f, 360f },
        new[] { KeyCurve.Linear, KeyCurve.Stepped, KeyCurve.Bezier(0.42f, 0f, 0.58f, 1f), KeyCurve.Linear, KeyCurve.Linear });

    [Theory]
    [InlineData(0f, 0f)]      // before the first key: holds it
    [InlineData(0.5f, 0f)]    // at a key
    [InlineData(0.75f, 45f)]  // linear, half way
    [InlineData(1f, 90f)]
    [InlineData(1.5f, 90f)]   // stepped holds until the next key
    [InlineData(1.999f, 90f)]
    [InlineData(2f, 0f)]      // stepped lands on the next key's value
    [InlineData(2.25f, 23.249f)] // ease-in-out a quarter in: 0.1292 of 180
    [InlineData(2.5f, 90f)]
    [InlineData(3f, 180f)]
    [InlineData(3.5f, 270f)]  // keys are not wrapped: a full turn is authored as 180 → 360
    [InlineData(9f, 360f)]    // after the last key: holds it
    public void Rotate_timeline_evaluates_keys_and_curves(float time, float expected)
    {
        Assert.Equal(expected, MixedRotate().Evaluate(time), 2);
    }

    [Fact]
    public void Vector_and_colour_timelines_interpolate_per_component()
    {
        var translate = new TranslateTimeline(0, new[] { 0f, 2f }, new[] { new Vector2(0, 10), new Vector2(4, -10) }, new KeyCurve[2]);
        Assert.Equal(new Vector2(1, 5), translate.Evaluate(0.5f));
        var colour = new ColorTimeline(0, new[] { 0f, 1f }, new[] { new Color(255, 0, 0, 255), new Color(0, 0, 255, 0) },
            new[] { KeyCurve.Stepped, KeyCurve.Linear });
        Assert.Equal(new Vector4(1, 0, 0, 1), colour.Evaluate(0.99f));
        Assert.Equal(new Vector4(0, 0, 1, 0), colour.Evaluate(1f));
    }

    [Theory]
    [InlineData(new[] { 0f, 1f, 1f }, "not after")]
    [InlineData(new[] { 0f, 2f, 1f }, "not after")]
    [InlineData(new[] { -1f }, "not negative")]
    [InlineData(new float[0], "at least one key")]
    public void Timelines_refuse_keys_out_of_order(float[] times, string problem)
    {
        var ex = Assert.Throws<ArgumentException>(() => new RotateTimeline(0, times, new float[times.Length], new KeyCurve[times.Length]));
        Assert.Contains(problem, ex.Message);
    }
}
