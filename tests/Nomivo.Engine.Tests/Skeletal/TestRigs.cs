using Microsoft.Xna.Framework;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Engine.Tests.Skeletal;

/// <summary>Small rigs built in code, with clips whose values are easy to check by hand.</summary>
internal static class TestRigs
{
    /// <summary>
    /// root → arm (x 1) → hand (x 0.5); slots body (root) and arm (arm, attachments open/closed).
    /// Clips: "rest" (arm at 0°, 1 s), "raise" (arm at 100°, 1 s), "swing" (arm 0→90° over 1 s),
    /// "wave" (hand 0→40° over 1 s, arm untouched), "beat" (1 s, events at 0, 0.25 and 0.75),
    /// "tint" (arm slot red → blue over 1 s, switches to "closed" at 0.5), "opening" (arm slot "open"
    /// from 0), "reach" (arm at 170°) and "tuck" (arm at −170°).
    /// </summary>
    public static SkeletonData Arm()
    {
        var data = new SkeletonData("arm-rig");
        var root = data.AddBone("root", null);
        var arm = data.AddBone("arm", root);
        arm.X = 1f;
        arm.Length = 0.5f;
        var hand = data.AddBone("hand", arm);
        hand.X = 0.5f;
        var body = data.AddSlot("body", root);
        body.AddAttachment("body", "test/body");
        body.AttachmentName = "body";
        var armSlot = data.AddSlot("arm", arm);
        armSlot.AddAttachment("open", "test/arm-open");
        armSlot.AddAttachment("closed", "test/arm-closed");
        armSlot.AttachmentName = "open";
        var step = data.AddEvent(new EventData("step") { Int = 7 });

        data.AddAnimation(Clip("rest", Rotate(arm, (0f, 0f), (1f, 0f))));
        data.AddAnimation(Clip("raise", Rotate(arm, (0f, 100f), (1f, 100f))));
        data.AddAnimation(Clip("swing", Rotate(arm, (0f, 0f), (1f, 90f))));
        data.AddAnimation(Clip("wave", Rotate(hand, (0f, 0f), (1f, 40f))));
        data.AddAnimation(new AnimationData("beat", Array.Empty<Timeline>(),
            new[] { new EventKey(0f, step), new EventKey(0.25f, step) { Int = 2 }, new EventKey(0.75f, step) { Int = 3 } },
            duration: 1f));
        data.AddAnimation(new AnimationData("tint", new Timeline[]
        {
            new ColorTimeline(armSlot.Index, new[] { 0f, 1f }, new[] { Color.Red, Color.Blue }, new[] { KeyCurve.Linear, KeyCurve.Linear }),
            new AttachmentTimeline(armSlot.Index, new[] { 0.5f }, new string?[] { "closed" }),
        }));
        data.AddAnimation(Clip("opening", new AttachmentTimeline(armSlot.Index, new[] { 0f }, new string?[] { "open" })));
        data.AddAnimation(Clip("reach", Rotate(arm, (0f, 170f))));
        data.AddAnimation(Clip("tuck", Rotate(arm, (0f, -170f))));
        return data;
    }

    public static AnimationData Clip(string name, params Timeline[] timelines) => new(name, timelines);

    public static RotateTimeline Rotate(BoneData bone, params (float Time, float Angle)[] keys)
    {
        var curves = new KeyCurve[keys.Length];
        return new RotateTimeline(bone.Index, keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Angle).ToArray(), curves);
    }

    public static (Skeleton Skeleton, AnimationState State) Instance(SkeletonData data, float defaultMix = 0f)
    {
        var state = new AnimationState(new AnimationStateData(data) { DefaultMix = defaultMix });
        return (new Skeleton(data), state);
    }

    /// <summary>Applies the state and returns the bone's local rotation.</summary>
    public static float Pose(AnimationState state, Skeleton skeleton, string bone)
    {
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton.FindBone(bone)!.Rotation;
    }
}
