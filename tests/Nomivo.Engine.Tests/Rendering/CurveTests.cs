/*
 * Checks how keyed curves and colour gradients are evaluated between and beyond their keys, and
 * that invalid keys are refused with a message naming the key.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Tests.Rendering;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]   // held before the first key
    [InlineData(0.2f, 2f)]
    [InlineData(0.35f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 2f)]
    [InlineData(2f, 4f)]    // held after the last key
    public void Keyed_curves_interpolate_between_keys_given_in_any_order(float t, float expected)
    {
        // The keys are unsorted on purpose. At 0.35, halfway from (0.2, 2) to (0.5, 0), the result
        // is 1.
        var curve = new KeyedCurve((1f, 4f), (0.2f, 2f), (0.5f, 0f));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Gradients_mix_colour_and_take_alpha_from_their_own_keys()
    {
        var g = new ColorGradient(new[] { (0f, Color.Red), (1f, Color.Blue) }, new[] { (0f, 1f), (0.5f, 0f) });
        var mid = g.EvaluateVector(0.5f);
        // Alpha is 0 here yet the colour stays at half red, half blue: the gradient does not
        // premultiply.
        Assert.Equal(new Vector4(0.5f, 0f, 0.5f, 0f), mid);
        Assert.Equal(0.5f, g.EvaluateVector(0.25f).W, 4);
        // The last alpha key is at 0.5, so its 0 is held up to the end.
        Assert.Equal(new Color(0, 0, 255, 0), g.Evaluate(1f));
    }

    [Fact]
    public void Bad_keys_are_refused_with_the_key_named()
    {
        Assert.Throws<ArgumentException>(() => new KeyedCurve());
        Assert.Contains("key 0", Assert.Throws<ArgumentOutOfRangeException>(() => new KeyedCurve((1.5f, 0f))).Message);
        Assert.Contains("alpha key 1", Assert.Throws<ArgumentOutOfRangeException>(() =>
            new ColorGradient(new[] { (0f, Color.White) }, new[] { (0f, 1f), (1f, 2f) })).Message);
    }
}
