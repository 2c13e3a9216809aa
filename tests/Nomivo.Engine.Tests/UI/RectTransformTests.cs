/*
 * Checks how anchors, pivot, offsets, rotation and scale turn into canvas rectangles. Tests set
 * the properties on nodes in a live scene and read CanvasRect, Size or the offsets back. Some
 * reads follow a change directly, with no step between, so the values must be brought up to date
 * on demand. Y grows upwards, and CanvasRect is the axis-aligned bound of the transformed
 * rectangle.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public class RectTransformTests
{
    // Child placements inside a 400×200 parent, then the same child after the parent grows to 600×300.
    // Expected rectangles are relative to the parent's lower-left corner: x, y, width, height.
    [Theory]
    [InlineData("stretch", 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 400, 200, 0, 0, 600, 300)]
    [InlineData("stretch with insets", 0, 0, 1, 1, .5f, .5f, -10, -10, -40, -60, 10, 20, 360, 140, 10, 20, 560, 240)]
    [InlineData("stretch, pivot at corner", 0, 0, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 400, 200, 0, 0, 600, 300)]
    [InlineData("top-left corner", 0, 1, 0, 1, 0, 1, 5, -5, 50, 30, 5, 165, 50, 30, 5, 265, 50, 30)]
    [InlineData("centre", .5f, .5f, .5f, .5f, .5f, .5f, 10, 0, 100, 50, 160, 75, 100, 50, 260, 125, 100, 50)]
    [InlineData("bottom-right", 1, 0, 1, 0, 1, 0, -5, 5, 20, 20, 375, 5, 20, 20, 575, 5, 20, 20)]
    [InlineData("top bar", 0, 1, 1, 1, .5f, 1, 0, 0, -20, 60, 10, 140, 380, 60, 10, 240, 580, 60)]
    public void Anchors_and_pivot_place_the_child_and_follow_a_parent_resize(string name,
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2)
    {
        using var scene = new UIScene();
        var parent = scene.Node("parent", new Vector2(.5f), new Vector2(400, 200));
        var child = scene.Node(parent, name, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pivX, pivY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sdX, sdY);

        // Size is the anchor span times the parent's size plus SizeDelta, and the pivot sits at
        // its anchor point plus AnchoredPosition. For the insets row: width 400 - 40 = 360, pivot
        // x 200 - 10 = 190, left edge 190 - 180 = 10.
        AssertRect(child.CanvasRect, parent.CanvasRect.Min, x1, y1, w1, h1);

        parent.SizeDelta = new Vector2(600, 300);
        // Only the parent was touched and no step ran, so reading the child must notice a stale
        // ancestor. In the insets row the width becomes 600 - 40 = 560 and the left edge stays at
        // 10.
        AssertRect(child.CanvasRect, parent.CanvasRect.Min, x2, y2, w2, h2);
    }

    /// <summary>
    /// Subtracting the parent's corner keeps the expected numbers independent of where the parent
    /// sits, which itself moves when it grows about its centre.
    /// </summary>
    private static void AssertRect(Rect actual, Vector2 origin, float x, float y, float w, float h)
    {
        Assert.Equal(x, actual.X - origin.X, 3);
        Assert.Equal(y, actual.Y - origin.Y, 3);
        Assert.Equal(w, actual.Width, 3);
        Assert.Equal(h, actual.Height, 3);
    }

    [Fact]
    public void A_screen_resize_reaches_stretched_descendants_through_cached_levels()
    {
        // Without the scaler, one canvas unit is one screen pixel, so the new screen size can be
        // used directly in the expected values.
        using var scene = new UIScene(1080, 1920, scaler: false);
        var panel = scene.Node("panel", Vector2.Zero, Vector2.Zero).Stretch(100, 100, 100, 100);
        var inner = scene.Node(panel, "inner", Vector2.Zero, Vector2.Zero).Stretch(10, 10, 10, 10);
        var leaf = scene.Node(inner, "leaf", new Vector2(1, 1), new Vector2(20, 20));
        // Lays everything out once at the old size, so the resize has to replace results already
        // computed at each level.
        scene.Step();
        // Insets of 100 and 10 add up to 110 on each side, 220 per axis.
        Assert.Equal(new Vector2(1080 - 220, 1920 - 220), inner.Size);

        scene.UI.ScreenSize = new Point(600, 800);
        scene.Step();

        Assert.Equal(new Vector2(600 - 220, 800 - 220), inner.Size);
        // The top-right leaf sits in inner's top-right corner: 110 in from the canvas edges.
        var r = leaf.CanvasRect;
        Assert.Equal(600 - 110, r.XMax, 3);
        Assert.Equal(800 - 110, r.YMax, 3);
    }

    [Fact]
    public void Offsets_round_trip_and_a_direct_transform_move_is_kept()
    {
        using var scene = new UIScene();
        var r = scene.Node("r", Vector2.Zero, Vector2.Zero);
        r.SetAnchors(Vector2.Zero, Vector2.One);
        // An off-centre pivot shows that the offsets describe the edges and do not depend on where
        // the pivot lies.
        r.Pivot = new Vector2(0.25f, 0.75f);
        r.SetOffsets(new Vector2(10, 20), new Vector2(-30, -40));
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), r.OffsetMax);
        Assert.Equal(new Rect(10, 20, 1080 - 40, 1920 - 60), r.CanvasRect);

        // A generic tween may move the transform itself; the rectangle must follow, not snap back.
        r.Transform.LocalPosition += new Vector2(5, 0);
        scene.Step();
        Assert.Equal(15, r.CanvasRect.X, 3);
        // The move is folded back into the layout values: the left offset goes from 10 to 15 while
        // the bottom one stays at 20.
        Assert.Equal(new Vector2(15, 20), r.OffsetMin);
    }

    [Fact]
    public void Rotation_and_scale_about_the_pivot_change_bounds_and_hits()
    {
        using var scene = new UIScene();
        var r = scene.Node("bar", new Vector2(.5f), new Vector2(200, 40));
        r.LocalRotation = 90f;
        var bounds = r.CanvasRect;
        Assert.Equal(40, bounds.Width, 2);
        Assert.Equal(200, bounds.Height, 2);
        // Turned upright, the bar reaches 100 above its centre but only 20 to the side, so 90 up
        // is inside and 90 right is outside.
        Assert.True(r.ContainsCanvasPoint(new Vector2(540, 960 + 90)));
        Assert.False(r.ContainsCanvasPoint(new Vector2(540 + 90, 960)));

        r.LocalRotation = 0f;
        r.LocalScale = new Vector2(0.5f);
        // Scaling about the centred pivot halves both sides evenly: 200 by 40 becomes 100 by 20
        // around (540, 960).
        Assert.Equal(new Rect(540 - 50, 960 - 10, 100, 20), r.CanvasRect);
    }
}
