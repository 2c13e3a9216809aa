using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static Camera Make(int width, int height, float x = 0f, float y = 0f)
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector2(x, y);
        var camera = go.AddComponent<Camera>();
        camera.PixelSize = new Point(width, height);
        return camera;
    }

    [Theory]
    // window, camera position -> visible half extents: the 10.8 x 19.2 design always fits, the longer side gains room
    [InlineData(1080, 1920, 0f, 0f, 5.4f, 9.6f)]
    [InlineData(540, 960, 0f, 0f, 5.4f, 9.6f)]
    [InlineData(1080, 1080, 0f, 0f, 9.6f, 9.6f)]     // wider than the design: more width, same height
    [InlineData(400, 1000, 0f, 0f, 5.4f, 13.5f)]     // narrower: the width fits, more height
    [InlineData(1920, 1080, 2f, -1f, 17.0667f, 9.6f)]
    public void The_design_area_stays_fully_visible_at_any_window_shape(int w, int h, float x, float y, float halfW, float halfH)
    {
        var camera = Make(w, h, x, y);
        Assert.Equal(halfW, camera.HalfExtents.X, 3);
        Assert.Equal(halfH, camera.HalfExtents.Y, 3);
        var (min, max) = camera.VisibleWorldBounds;
        Assert.Equal(new Vector2(x - halfW, y - halfH).X, min.X, 3);
        Assert.Equal(new Vector2(x + halfW, y + halfH).Y, max.Y, 3);
        // 100 picture pixels per world unit at the design's 1080 x 1920.
        if (w == 1080 && h == 1920) Assert.Equal(Camera.PixelsPerUnit, camera.ScreenPixelsPerUnit, 3);
    }

    [Theory]
    // screen pixel (top-left origin, y down) -> world point, for a 540 x 960 window on a camera at (1, 2)
    [InlineData(0f, 0f, -4.4f, 11.6f)]
    [InlineData(270f, 480f, 1f, 2f)]
    [InlineData(540f, 960f, 6.4f, -7.6f)]
    [InlineData(135f, 720f, -1.7f, -2.8f)]
    public void Screen_and_world_points_convert_both_ways(float sx, float sy, float wx, float wy)
    {
        var camera = Make(540, 960, 1f, 2f);
        var world = camera.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        var back = camera.WorldToScreen(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        // The projection agrees: the world point lands on the same spot in clip space.
        var clip = Vector2.Transform(world, camera.ViewProjection);
        Assert.Equal(sx / 540f * 2f - 1f, clip.X, 3);
        Assert.Equal(1f - sy / 960f * 2f, clip.Y, 3);
    }

    [Fact]
    public void Without_a_fit_area_the_orthographic_size_rules()
    {
        var camera = Make(540, 960);
        camera.FitArea = null;
        camera.OrthographicSize = 10f;
        Assert.Equal(10f, camera.EffectiveOrthographicSize);
        Assert.Equal(new Vector2(5.625f, 10f), camera.HalfExtents);
        Assert.Equal(0.5625f, camera.Aspect, 4);
    }
}
