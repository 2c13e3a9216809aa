/*
 * Checks the skeletal runtime on the small rig from TestRigs.Arm: world transforms, slot state,
 * draw order and the checks made while a rig is assembled. The animation tests take a Skeleton and
 * an AnimationState from Instance, then repeat one cycle: SetAnimation picks a clip, Update
 * advances its time, Apply writes the result into the skeleton. Asserts on animated values
 * therefore follow Apply. Each test builds its own rig, so edits to the data do not carry over.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Skeletal;
using static Nomivo.Engine.Tests.Skeletal.TestRigs;

namespace Nomivo.Engine.Tests.Skeletal;

public sealed class SkeletonTests
{
    [Theory]
    // arm rotation, root scale, flipX -> hand world position and world rotation
    [InlineData(0f, 1f, false, 1.5f, 0f, 0f)]
    [InlineData(90f, 1f, false, 1f, 0.5f, 90f)]
    [InlineData(90f, 2f, false, 2f, 1f, 90f)]
    [InlineData(0f, 1f, true, -1.5f, 0f, 180f)]  // mirrored for the left hand
    [InlineData(90f, 1f, true, -1f, 0.5f, 90f)]
    [InlineData(30f, 1f, true, -1.4330f, 0.25f, 150f)]
    public void World_transforms_compose_parent_first(float armRotation, float rootScale, bool flipX,
        float handX, float handY, float handRotation)
    {
        // Worked row (90°, scale 2): the arm sits at x 1 · 2 = 2, and the hand's 0.5 offset turns
        // to (0, 0.5) and doubles, giving (2, 1). With FlipX, 30° gives x −(1 + 0.5 · cos 30°) =
        // −1.4330 and rotation 180 − 30 = 150.
        var skeleton = new Skeleton(Arm()) { FlipX = flipX };
        skeleton.FindBone("root")!.ScaleX = rootScale;
        skeleton.FindBone("root")!.ScaleY = rootScale;
        skeleton.FindBone("arm")!.Rotation = armRotation;
        skeleton.UpdateWorldTransform();
        var hand = skeleton.FindBone("hand")!;
        Assert.Equal(handX, hand.WorldX, 3);
        Assert.Equal(handY, hand.WorldY, 3);
        Assert.Equal(handRotation, hand.WorldRotation, 2);
        // The inverse has to hold for scaled and mirrored bones too; unequal coordinates of
        // opposite sign expose a swapped or negated axis.
        var back = hand.WorldToLocal(hand.LocalToWorld(new Vector2(0.3f, -0.2f)));
        Assert.Equal(0.3f, back.X, 4);
        Assert.Equal(-0.2f, back.Y, 4);
    }

    [Fact]
    public void Slot_colour_and_attachment_set_by_code_hold_until_a_key_changes_them()
    {
        var (skeleton, state) = Instance(Arm());
        var body = skeleton.FindSlot("body")!;
        var arm = skeleton.FindSlot("arm")!;
        body.Color = new Color(10, 20, 30, 40);
        // An unknown name returns false and leaves the current attachment in place.
        Assert.False(arm.SetAttachment("missing"));
        Assert.Equal("open", arm.AttachmentName);

        state.SetAnimation(0, "tint", false);
        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.Equal(new Color(10, 20, 30, 40), body.Color);            // not keyed: kept
        // Channels round to nearest: 255 · 0.75 = 191.25 gives 191 and 255 · 0.25 = 63.75 gives
        // 64.
        Assert.Equal(new Color(191, 0, 64, 255), arm.Color);            // keyed: red → blue a quarter in
        Assert.Equal("open", arm.AttachmentName);
        // Time is now exactly 0.5, and a key already counts at its own time.
        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.Equal("closed", arm.AttachmentName);

        // Null is a valid value that empties the slot, so this returns true, unlike the unknown
        // name above.
        Assert.True(skeleton.SetAttachment("arm", null));
        Assert.Null(arm.Attachment);
        skeleton.SetToSetupPose();
        Assert.Equal(Color.White, body.Color);
        Assert.Equal("open", arm.AttachmentName);
    }

    [Fact]
    public void Draw_order_keys_reorder_slots_and_the_setup_order_returns_without_them()
    {
        var data = Arm();
        // The inner array lists slot indices in drawing order: { 1, 0 } draws arm (1) before body
        // (0) from 0.5 s on.
        data.AddAnimation(new AnimationData("swap", new Timeline[] { new DrawOrderTimeline(new[] { 0.5f }, new int[]?[] { new[] { 1, 0 } }) }));
        var (skeleton, state) = Instance(data);
        state.SetAnimation(0, "swap", false);
        state.Update(0.4f);
        state.Apply(skeleton);
        Assert.Equal("body", skeleton.DrawOrder[0].Name);
        state.Update(0.2f);
        state.Apply(skeleton);
        Assert.Equal(new[] { "arm", "body" }, skeleton.DrawOrder.Select(s => s.Name));
        // "rest" has no draw order timeline, so Apply itself must bring back the setup order.
        state.SetAnimation(0, "rest", false);
        state.Update(0.1f);
        state.Apply(skeleton);
        Assert.Equal(new[] { "body", "arm" }, skeleton.DrawOrder.Select(s => s.Name));
    }

    [Fact]
    public void Rig_building_refuses_what_would_break_the_runtime()
    {
        var data = Arm();
        Assert.Contains("already has a bone", Assert.Throws<ArgumentException>(() => data.AddBone("arm", null)).Message);
        var stranger = new SkeletonData("other").AddBone("x", null);
        Assert.Contains("does not belong", Assert.Throws<ArgumentException>(() => data.AddBone("y", stranger)).Message);
        // The rig's three bones have indices 0 to 2, so 9 points at nothing.
        var badBone = new AnimationData("bad", new Timeline[] { new RotateTimeline(9, new[] { 0f }, new[] { 0f }, new KeyCurve[1]) });
        Assert.Contains("bone 9", Assert.Throws<ArgumentException>(() => data.AddAnimation(badBone)).Message);
        var badAttachment = new AnimationData("bad2", new Timeline[] { new AttachmentTimeline(1, new[] { 0f }, new[] { "nope" }) });
        Assert.Contains("no attachment 'nope'", Assert.Throws<ArgumentException>(() => data.AddAnimation(badAttachment)).Message);
        // { 1, 1 } names slot 1 twice and slot 0 not at all.
        var badOrder = new AnimationData("bad3", new Timeline[] { new DrawOrderTimeline(new[] { 0f }, new int[]?[] { new[] { 1, 1 } }) });
        Assert.Contains("not an ordering", Assert.Throws<ArgumentException>(() => data.AddAnimation(badOrder)).Message);
    }
}
