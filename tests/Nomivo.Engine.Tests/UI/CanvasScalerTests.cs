/*
 * Checks how the canvas scale follows the screen size and match value, and how points convert
 * between screen and canvas. A step must run after a change before the results are read.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 1f, 1080, 1920)]
    [InlineData(540, 960, 0f, 0.5f, 1080, 1920)]
    [InlineData(540, 960, 1f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1080, 0f, 1f, 1080, 1080)]
    [InlineData(1080, 1080, 1f, 0.5625f, 1920, 1920)]
    [InlineData(1200, 1600, 0.5f, 0.96225f, 1247.08f, 1662.77f)]
    [InlineData(2160, 3840, 0.3f, 2f, 1080, 1920)]
    public void Scale_factor_and_canvas_size_follow_the_match(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        using var scene = new UIScene(w, h);
        scene.Canvas.GetComponent<CanvasScaler>()!.Match = match;
        // The scale is (w / 1080)^(1 - match) · (h / 1920)^match, and the canvas size is the
        // screen divided by it. For 1200×1600 at 0.5 that is √(1.1111 · 0.8333) = 0.96225.
        scene.Step();
        Assert.Equal(scale, scene.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, scene.Canvas.Size.X, 1);
        Assert.Equal(canvasH, scene.Canvas.Size.Y, 1);
    }

    [Fact]
    public void Screen_and_canvas_points_map_with_y_flipped()
    {
        using var scene = new UIScene(540, 960);
        scene.Step();
        var c = scene.Canvas;
        Assert.Equal(new Vector2(0, 1920), c.ScreenToCanvas(Vector2.Zero));
        Assert.Equal(new Vector2(1080, 0), c.ScreenToCanvas(new Vector2(540, 960)));
        // At scale 0.5, y becomes (1920 - 1440) · 0.5 = 240.
        Assert.Equal(new Vector2(270, 240), c.CanvasToScreen(new Vector2(540, 1440)));

        var r = scene.Node("r", new Vector2(0, 1), new Vector2(200, 100), new Vector2(20, -40));
        Assert.Equal(new Rect(10, 20, 100, 50), r.ScreenRect);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_match_outside_zero_to_one_is_refused(float match)
    {
        var scaler = new CanvasScaler();
        // NaN fails every comparison, so a check for values below 0 or above 1 would let it
        // through.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => scaler.Match = match);
        Assert.Contains("between 0", ex.Message);
    }
}
