using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>A bone's position over time, in world units added to the setup position.</summary>
public sealed class TranslateTimeline : BoneVectorTimeline
{
    public TranslateTimeline(int boneIndex, float[] times, Vector2[] offsets, KeyCurve[] curves)
        : base(boneIndex, times, offsets, curves, "translate timeline")
    {
    }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        var offset = Evaluate(time);
        bone.X += (bone.Data.X + offset.X - bone.BaseX) * weight;
        bone.Y += (bone.Data.Y + offset.Y - bone.BaseY) * weight;
    }
}
