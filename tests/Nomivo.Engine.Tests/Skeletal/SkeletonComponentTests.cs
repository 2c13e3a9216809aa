/*
 * Runs skeletal animation as components inside a headless host and checks the quads that the
 * drawer builds from a posed skeleton. Component tests create a figure, choose a clip and step the
 * host, which drives the pose and the hooks. Drawing tests pose the skeleton by hand and call the
 * drawer directly, so no frame is run and no graphics device is passed in. A sprite provider must
 * be registered with the host's services before a test can expect pictures.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.Tests.Skeletal;

public sealed class SkeletonComponentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own host,
    /// disposed when the case ends.
    /// </summary>
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class FakeArt : ISpriteProvider
    {
        public Sprite? GetSprite(string name) => name switch
        {
            // Right half of the top half of a 100×100 page.
            "test/arm-open" => new Sprite(name, null, new Rectangle(50, 0, 50, 50), new Vector2(0.4f, 0.2f), new Vector2(0.5f), new Vector2(100, 100)),
            "test/body" => new Sprite(name, null, new Rectangle(0, 0, 10, 10), new Vector2(1f, 2f), new Vector2(0.5f), new Vector2(100, 100)),
            _ => null,
        };
    }

    /// <summary>
    /// Initialize has to come before any use of State, which throws without it.
    /// </summary>
    private SkeletonAnimation Figure(string name = "figure")
    {
        var anim = new GameObject(name).AddComponent<SkeletonAnimation>();
        anim.Initialize(TestRigs.Arm());
        return anim;
    }

    /// <summary>
    /// Thirty frames at full speed turn the arm 45 degrees, so half speed gives 22.5. The unscaled
    /// case still reaches 45 at half speed, and a scale of zero leaves the arm where it was.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 45f)]
    [InlineData(0.5f, false, 22.5f)]
    [InlineData(0.5f, true, 45f)]   // menus can run on unscaled time
    [InlineData(0f, false, 0f)]
    public void Animation_advances_with_the_frame_clock(float timeScale, bool unscaled, float expectedArm)
    {
        var anim = Figure();
        anim.UseUnscaledTime = unscaled;
        anim.State.SetAnimation(0, "swing", false);
        Time.TimeScale = timeScale;
        _host.RunFrames(30);
        Assert.Equal(expectedArm, anim.Skeleton.FindBone("arm")!.Rotation, 1);
    }

    /// <summary>
    /// The local hook runs after the clip has posed the bones and before world transforms are
    /// computed, so its change shows up in the complete hook. In skeleton space the hand lies at
    /// (1, 0.5); the object's 90 degree turn makes that (-0.5, 1), and its position (2, 1) gives
    /// (1.5, 2).
    /// </summary>
    [Fact]
    public void Bones_set_in_the_local_hook_are_placed_and_read_in_world_space()
    {
        var anim = Figure();
        anim.Transform.LocalPosition = new Vector2(2f, 1f);
        anim.Transform.LocalRotation = 90f;
        anim.State.SetAnimation(0, "rest", true);
        anim.UpdateLocal += a => a.Skeleton.FindBone("arm")!.Rotation = 90f;
        Vector2? seen = null;
        anim.UpdateComplete += a => seen = a.GetBoneWorldPosition("hand");
        _host.Step();
        Assert.NotNull(seen);
        Assert.Equal(1.5f, seen.Value.X, 4);
        Assert.Equal(2f, seen.Value.Y, 4);
        // The arm's 90 and the object's 90 add up to a half turn, which may be reported as 180 or
        // -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(anim.GetBoneWorldRotation(anim.Skeleton.FindBone("hand")!)), 3);
        Assert.Null(anim.GetBoneWorldPosition("tail"));
    }

    [Fact]
    public void Failing_listener_disables_only_its_own_animation()
    {
        var errors = new List<string>();
        // Collects the reported errors so the test can check that the message names the failing
        // object.
        _host.Context.ErrorSink = (what, _) => errors.Add(what);
        var broken = Figure("broken");
        var healthy = Figure("healthy");
        broken.State.SetAnimation(0, "swing", false).Complete += _ => throw new InvalidOperationException("boom");
        healthy.State.SetAnimation(0, "swing", true);
        // Long enough for the swing to complete, which is when the broken figure's listener
        // throws.
        _host.RunFrames(70);
        Assert.False(broken.Enabled);
        Assert.Contains(errors, e => e.Contains("broken"));
        Assert.True(healthy.Enabled);
        Assert.True(healthy.State.GetCurrent(0)!.TrackTime > 1.1f);
    }

    /// <summary>
    /// Fifteen active frames give 22.5 degrees; had the fifteen inactive ones counted, the arm
    /// would stand at 45.
    /// </summary>
    [Fact]
    public void Inactive_figures_hold_still()
    {
        var anim = Figure();
        anim.State.SetAnimation(0, "swing", false);
        _host.RunFrames(15);
        anim.GameObject.SetActive(false);
        _host.RunFrames(15);
        anim.GameObject.SetActive(true);
        // A step of zero seconds updates the reactivated figure without moving its clip on.
        _host.Step(0f);
        Assert.Equal(22.5f, anim.Skeleton.FindBone("arm")!.Rotation, 1);
    }

    [Fact]
    public void Slot_quad_follows_bone_attachment_and_object_and_multiplies_colours()
    {
        _host.Context.Services.Add<ISpriteProvider>(new FakeArt());
        var anim = Figure();
        var skeleton = anim.Skeleton;
        skeleton.FindBone("arm")!.Rotation = 90f;         // bone x axis points up
        skeleton.FindBone("arm")!.X = 0.5f;
        skeleton.FindSlot("arm")!.Data.Attachments[0].X = 0.5f;
        // Bone fields were set directly and no frame runs here, so the world transforms must be
        // refreshed by hand before the quad is read.
        skeleton.UpdateWorldTransform();
        skeleton.FindSlot("arm")!.Color = new Color(255, 128, 0, 255);
        skeleton.Color = new Color(255, 255, 255, 128);

        var world = Matrix.CreateTranslation(10f, 0f, 0f);
        Assert.True(SkeletonDrawer.TryGetQuad(skeleton, skeleton.FindSlot("arm")!, world, Color.White, out var q));
        // Centre at (0.5, 0.5); the 0.4 × 0.2 picture runs up the bone, its top edge faces −x.
        Near(new Vector2(10.4f, 0.3f), q.P0);
        // Corners run top left, top right, bottom right, bottom left as seen in the picture. Its
        // width of 0.4 lies along y, from 0.3 to 0.7, and its height of 0.2 along x, from 10.4 to
        // 10.6.
        Near(new Vector2(10.4f, 0.7f), q.P1);
        Near(new Vector2(10.6f, 0.7f), q.P2);
        Near(new Vector2(10.6f, 0.3f), q.P3);
        // The source rectangle starts at pixel (50, 0) and is 50 wide and high, which on a 100
        // pixel page gives 0.5 to 1 across and 0 to 0.5 down.
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f)), (q.Uv0, q.Uv1, q.Uv2, q.Uv3));
        // Slot, skeleton and tint colours multiply per channel: green 128 comes from the slot,
        // alpha 128 from the skeleton.
        Assert.Equal(new Color(255, 128, 0, 128), q.Color);
    }

    /// <summary>
    /// The figure has two slots, at positions 0 and 1. A last position of -1 means up to the end,
    /// both ends are inclusive, and out-of-range values are cut to what exists, so -3 to 9 gives
    /// both and a start of 5 gives none.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(1, -1, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(-3, 9, 2)]
    [InlineData(5, -1, 0)]
    public void Slot_range_selects_draw_order_positions(int first, int last, int expected)
    {
        _host.Context.Services.Add<ISpriteProvider>(new FakeArt());
        var skeleton = Figure().Skeleton;
        Span<SkeletonQuad> quads = new SkeletonQuad[4];
        Assert.Equal(expected, SkeletonDrawer.GetQuads(skeleton, Matrix.Identity, Color.White, first, last, quads));
    }

    [Fact]
    public void Hidden_transparent_or_unsized_slots_draw_nothing()
    {
        var skeleton = Figure().Skeleton; // no art provider registered
        var quads = new SkeletonQuad[4];
        Assert.Equal(0, SkeletonDrawer.GetQuads(skeleton, Matrix.Identity, Color.White, 0, -1, quads));

        var body = skeleton.FindSlot("body")!;
        body.Attachment!.Width = 1f;
        body.Attachment.Height = 2f;
        // Only the body counts now, because the arm still has neither a picture nor a size.
        Assert.Equal(1, SkeletonDrawer.GetQuads(skeleton, Matrix.Identity, Color.White, 0, -1, quads));
        Assert.Null(quads[0].Texture); // a flat quad stands in for the missing picture
        Assert.True(SkeletonDrawer.GetBounds(skeleton, out var min, out var max));
        Near(new Vector2(-0.5f, -1f), min);
        Near(new Vector2(0.5f, 1f), max);

        body.Color = Color.Transparent;
        Assert.Equal(0, SkeletonDrawer.GetQuads(skeleton, Matrix.Identity, Color.White, 0, -1, quads));
        // Restored so that the next check depends on the transparent tint alone.
        body.Color = Color.White;
        Assert.Equal(0, SkeletonDrawer.GetQuads(skeleton, Matrix.Identity, new Color(255, 255, 255, 0), 0, -1, quads));
        body.SetAttachment(null);
        Assert.False(SkeletonDrawer.GetBounds(skeleton, out _, out _));
    }

    /// <summary>
    /// The arm is second in the draw order, so a range from arm to arm is (1, 1). An unknown slot
    /// name returns false, while a renderer with no skeleton to look names up in throws.
    /// </summary>
    [Fact]
    public void Part_renderers_take_their_range_from_slot_names()
    {
        var anim = Figure();
        var front = anim.AddComponent<SkeletonRenderer>();
        Assert.True(front.SetSlotRange("arm", "arm"));
        Assert.Equal((1, 1), (front.SlotRangeStart, front.SlotRangeEnd));
        Assert.False(front.SetSlotRange("arm", "tail"));
        var loose = new GameObject("loose").AddComponent<SkeletonRenderer>();
        Assert.Throws<InvalidOperationException>(() => loose.SetSlotRange("arm", "arm"));
        Assert.Contains("call Initialize", Assert.Throws<InvalidOperationException>(() => new GameObject("bare").AddComponent<SkeletonAnimation>().State).Message);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since rotated corners carry float rounding.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
