/*
 * Checks how a skeletal figure is mapped into a UI rectangle, both at its natural scale and when
 * fitted to the rectangle. Figure builds a node carrying the animation and the graphic, and the
 * tests then push known figure points through FigureToCanvas and compare them with the rectangle.
 * xUnit creates a new instance of the class for each test, so the scene field is never shared
 * between tests and Dispose closes it after each one.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.Tests.Skeletal;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public sealed class SkeletonGraphicTests : IDisposable
{
    private readonly UIScene _scene = new();
    public void Dispose() => _scene.Host.Dispose();

    /// <summary>Every picture is a 0.5 × 0.5 world-unit square, so the figure has bounds.</summary>
    private sealed class SquareSprites : ISpriteProvider
    {
        /// <summary>
        /// Any name gets a picture, so no attachment of a test rig is left without a size when
        /// bounds are measured.
        /// </summary>
        public Sprite? GetSprite(string name) =>
            new(name, null, new Rectangle(0, 0, 50, 50), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 50));
    }

    private (SkeletonGraphic Graphic, SkeletonAnimation Anim) Figure(Vector2 rectSize, SkeletonData? data = null)
    {
        // The provider is registered before the skeleton is initialised, because bounds depend on
        // the skeleton having sprites to measure.
        _scene.Host.Context.Services.Add<ISpriteProvider>(new SquareSprites());
        var node = _scene.Node("figure", new Vector2(0.5f, 0.5f), rectSize);
        var anim = node.GameObject.AddComponent<SkeletonAnimation>();
        anim.Initialize(data ?? TestRigs.Arm());
        var graphic = node.GameObject.AddComponent<SkeletonGraphic>();
        _scene.Step();
        return (graphic, anim);
    }

    [Fact]
    public void A_world_unit_of_the_figure_is_a_hundred_canvas_units_from_the_rect_centre()
    {
        var (graphic, anim) = Figure(new Vector2(300, 300));
        var m = graphic.FigureToCanvas(anim.Skeleton);
        var centre = graphic.RectTransform.Rect.Center;
        // The arm bone sits one world unit right of the root.
        Assert.Equal(centre + new Vector2(100f, 0f), Vector2.Transform(new Vector2(1f, 0f), m));

        graphic.Scale = 0.5f;
        graphic.Offset = new Vector2(0f, 20f);
        // One unit times 100 times the 0.5 scale gives 50 across. The offset stays 20, so it is
        // counted in canvas units and is not scaled.
        Assert.Equal(centre + new Vector2(50f, 20f), Vector2.Transform(new Vector2(1f, 0f), graphic.FigureToCanvas(anim.Skeleton)));
    }

    [Fact]
    public void Fit_to_rect_scales_the_figure_bounds_into_the_rectangle_and_follows_a_resize()
    {
        var (graphic, anim) = Figure(new Vector2(400, 100));
        graphic.FitToRect = true;
        Assert.True(SkeletonDrawer.GetBounds(anim.Skeleton, out var min, out var max));
        // The same figure box is tried in a wide rectangle and then a tall one, so a scale kept
        // from the first size would fail on the second.
        foreach (var size in new[] { new Vector2(400, 100), new Vector2(200, 300) })
        {
            graphic.RectTransform.SizeDelta = size;
            _scene.Step();
            AssertFitted(graphic, anim.Skeleton, min, max);
        }
    }

    [Fact]
    public void Fit_to_rect_measures_the_setup_pose_whatever_the_clip_shows_first()
    {
        // A clip that pops the figure in from a third of its size, as badges do.
        var data = TestRigs.Arm();
        var root = data.FindBone("root")!;
        data.AddAnimation(new AnimationData("pop", new Timeline[]
        {
            new ScaleTimeline(root.Index, new[] { 0f, 1f }, new[] { new Vector2(0.3f), Vector2.One }, new[] { KeyCurve.Linear, KeyCurve.Linear }),
        }));
        var (graphic, anim) = Figure(new Vector2(400, 100), data);
        // A second skeleton on the same data is never animated, so it keeps the setup pose and
        // gives the expected box. It borrows the sprite provider because without pictures there
        // would be nothing to measure.
        var setup = new Skeleton(data) { SpriteProvider = anim.Skeleton.SpriteProvider };
        Assert.True(SkeletonDrawer.GetBounds(setup, out var min, out var max));
        anim.State.SetAnimation(0, "pop", false);
        _scene.Step();
        Assert.True(SkeletonDrawer.GetBounds(anim.Skeleton, out var posedMin, out var posedMax));
        // Guards the test itself: one frame into the clip the scale is about 0.31, so the posed
        // width must be under half the setup width. Without that gap the two ways of measuring
        // could not be told apart.
        Assert.True((posedMax.X - posedMin.X) * 2f < max.X - min.X);

        graphic.FitToRect = true;
        // Had the fit used the posed bounds, the setup box would come out roughly three times too
        // large for the rectangle and fail here.
        AssertFitted(graphic, anim.Skeleton, min, max);
    }

    /// <summary>The box <paramref name="p_min"/>..<paramref name="p_max"/> of the figure fills one side of the
    /// graphic's rectangle exactly, stays inside it on the other, and is centred.</summary>
    private static void AssertFitted(SkeletonGraphic p_graphic, Skeleton p_skeleton, Vector2 p_min, Vector2 p_max)
    {
        var m = p_graphic.FigureToCanvas(p_skeleton);
        var a = Vector2.Transform(p_min, m);
        var b = Vector2.Transform(p_max, m);
        var rect = p_graphic.RectTransform.Rect;
        // Either side may be the limiting one, so one exact match is enough. The next check bounds
        // both sides, which rules out a fit that fills one and spills over the other.
        Assert.True(MathF.Abs((b.X - a.X) - rect.Width) < 0.5f || MathF.Abs((b.Y - a.Y) - rect.Height) < 0.5f,
            $"figure spans {b - a} in a {rect.Size} rectangle");
        Assert.True(b.X - a.X <= rect.Width + 0.5f && b.Y - a.Y <= rect.Height + 0.5f, $"figure spans {b - a} in a {rect.Size} rectangle");
        Assert.True(Vector2.Distance((a + b) * 0.5f, rect.Center) < 0.5f);
    }
}
