/*
 * Moves a bone's scale towards the setup scale times the factor from the inherited Evaluate.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>A bone's scale over time, as factors of the setup scale.</summary>
public sealed class ScaleTimeline : BoneVectorTimeline
{
    public ScaleTimeline(int boneIndex, float[] times, Vector2[] factors, KeyCurve[] curves)
        : base(boneIndex, times, factors, curves, "scale timeline")
    {
    }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        var factor = Evaluate(time);
        // Adds to the current scale but measures from the base, so weighted entries accumulate:
        // setup 2, factor 1.5, base 2, weight 0.5 adds 0.5.
        bone.ScaleX += (bone.Data.ScaleX * factor.X - bone.BaseScaleX) * weight;
        bone.ScaleY += (bone.Data.ScaleY * factor.Y - bone.BaseScaleY) * weight;
    }
}
