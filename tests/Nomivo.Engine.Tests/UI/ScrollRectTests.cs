/*
 * Checks a scroll view's limits, elastic pull, glide and normalized positions. Build makes a
 * vertical view whose content hangs from the top edge, and Drag feeds pointer events with one
 * scene step per move, so release speed depends on the frame count. Tests then step on and compare
 * the content's anchored position or the velocity. For content 1200 high in a 400 view, Y runs
 * from 0 at the top end to 800 at the bottom end.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400×400 vertical view at the canvas centre over content of the given height, top-aligned.</summary>
    private static (UIScene Scene, ScrollRect Scroll, RectTransform Content) Build(float contentHeight, ScrollMovementType movement)
    {
        // The scene is handed to the caller, who must dispose it; the tuple does not do so.
        var scene = new UIScene();
        var view = scene.Node("view", new Vector2(.5f), new Vector2(400, 400));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var content = scene.Node(view, "content", Vector2.Zero, Vector2.Zero);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // With anchors and pivot on the top edge, an anchored Y of 0 means the content's top meets
        // the view's top, and positive values move it up.
        content.Pivot = new Vector2(.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.MovementType = movement;
        scene.Step();
        return (scene, scroll, content);
    }

    /// <summary>Drags from the view's centre by <paramref name="dy"/> canvas units in equal steps, one frame each.</summary>
    private static void Drag(UIScene scene, ScrollRect scroll, float dy, int frames, bool release = true)
    {
        var start = scene.Screen(540, 960);
        scroll.OnBeginDrag(UIScene.Pointer(start));
        for (int i = 1; i <= frames; i++)
        {
            scroll.OnDrag(UIScene.Pointer(scene.Screen(540, 960 + dy * i / frames)));
            scene.Step();
        }
        // Passing false for release leaves the drag held, so a test can read the pulled position
        // before any spring acts on it.
        if (release) scroll.OnEndDrag(UIScene.Pointer(scene.Screen(540, 960 + dy)));
    }

    [Theory]
    [InlineData(-1000f, -800f)] // left past the right end
    [InlineData(300f, 0f)]      // right past the left end
    [InlineData(-250f, -250f)]
    public void Horizontal_clamped_content_stops_at_its_ends(float dragRight, float expected)
    {
        using var scene = new UIScene();
        var view = scene.Node("view", new Vector2(.5f), new Vector2(400, 400));
        view.GameObject.AddComponent<Image>();
        var content = scene.Node(view, "content", Vector2.Zero, Vector2.Zero);
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        // The pivot is on the left edge, so X runs from 0 at the left end down to 400 - 1200 =
        // -800 at the right end.
        content.Pivot = new Vector2(0, .5f);
        content.SizeDelta = new Vector2(1200, 0);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.Inertia = false;
        scene.Step();

        scroll.OnBeginDrag(UIScene.Pointer(scene.Screen(540, 960)));
        for (int i = 1; i <= 5; i++)
        {
            // The pointer also climbs 50 units a frame, to 1210 in the end, to prove that the
            // switched-off vertical axis ignores it.
            scroll.OnDrag(UIScene.Pointer(scene.Screen(540 + dragRight * i / 5, 960 + 50 * i)));
            scene.Step();
        }
        scroll.OnEndDrag(UIScene.Pointer(scene.Screen(540 + dragRight, 1210)));
        Assert.Equal(expected, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y); // the other axis does not move
        // 0 is the left end and 1 the right, so an offset of -250 reads 250 / 800 = 0.3125.
        Assert.Equal(-expected / 800f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(1000f, 800f)] // up past the bottom end: stops with the content's bottom at the view's bottom
    [InlineData(-200f, 0f)]   // down past the top end
    [InlineData(300f, 300f)]  // within range
    public void Clamped_content_stops_at_its_ends(float dragUp, float expected)
    {
        var (scene, scroll, content) = Build(1200, ScrollMovementType.Clamped);
        using var _ = scene;
        // With inertia on, the release would let the content glide away from the 300 of the
        // in-range case.
        scroll.Inertia = false;
        Drag(scene, scroll, dragUp, 5);
        Assert.Equal(expected, content.AnchoredPosition.Y, 2);
        // The position must also hold after release, not just while the pointer is down.
        scene.Step(30);
        Assert.Equal(expected, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Elastic_content_resists_a_pull_past_the_end_and_springs_back_without_overshooting()
    {
        var (scene, scroll, content) = Build(1200, ScrollMovementType.Elastic);
        using var _ = scene;
        Drag(scene, scroll, -200, 4, release: false);
        // 200 past the top, in a 400 view: (1 - 1 / (200 × 0.55 / 400 + 1)) × 400 ≈ 86.3 shown.
        Assert.Equal(-86.27f, content.AnchoredPosition.Y, 1);

        scroll.OnEndDrag(UIScene.Pointer(scene.Screen(540, 760)));
        // Tracks the peak over the whole return, because a brief overshoot could be gone by the
        // last frame.
        float highest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            scene.Step();
            highest = MathF.Max(highest, content.AnchoredPosition.Y);
        }
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.True(highest <= 0.001f, $"overshot the end to {highest}");
    }

    [Fact]
    public void A_released_drag_glides_on_and_loses_speed_at_the_deceleration_rate()
    {
        // The content is tall enough that the glide does not reach an end, where the spring would
        // alter the speed.
        var (scene, scroll, content) = Build(20000, ScrollMovementType.Elastic);
        using var _ = scene;
        Drag(scene, scroll, 300, 6);
        float atRelease = content.AnchoredPosition.Y;
        float v0 = scroll.Velocity.Y;
        // 300 units over 6 frames is 50 a frame, about 3000 a second at 60 frames a second.
        Assert.True(v0 > 1000f, $"release speed {v0}");

        scene.Step(60);
        Assert.True(content.AnchoredPosition.Y > atRelease + 100f);
        // 60 steps make one second, and DecelerationRate is the share of speed left after a
        // second. The comparison is to whole units, since the decay is applied frame by frame.
        Assert.Equal(v0 * scroll.DecelerationRate, scroll.Velocity.Y, 0);

        scene.Step(600);
        // Exact equality: the speed has to end at zero, not merely become very small.
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void A_press_stops_a_glide()
    {
        var (scene, scroll, _) = Build(20000, ScrollMovementType.Elastic);
        using var __ = scene;
        Drag(scene, scroll, 300, 6);
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);
        // Touching down is enough to stop the glide; no drag has to begin.
        scroll.OnPointerDown(UIScene.Pointer(scene.Screen(540, 960)));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Normalized_position_runs_from_the_bottom_end_to_the_top_end()
    {
        var (scene, scroll, content) = Build(1200, ScrollMovementType.Elastic);
        using var _ = scene;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.25f;
        // Y = (1 - n) × 800, so 0.25 gives 600. The scale runs against Y: 1 is the top end, where
        // Y is 0.
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_its_pivot_end()
    {
        var (scene, scroll, content) = Build(100, ScrollMovementType.Elastic);
        using var _ = scene;
        Drag(scene, scroll, 150, 3);
        scene.Step(60);
        // Content 100 high in a 400 view has no scroll range, so after the 150 pull it returns to
        // its top-aligned place.
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }
}
