using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>A bone's scale over time, as factors of the setup scale.</summary>
public sealed class ScaleTimeline : CurveTimeline
{
    private readonly Vector2[] _values;

    public ScaleTimeline(int boneIndex, float[] times, Vector2[] factors, KeyCurve[] curves)
        : base(times, curves, "scale timeline")
    {
        ArgumentNullException.ThrowIfNull(factors);
        if (factors.Length != times.Length) throw new ArgumentException($"scale timeline: {factors.Length} values for {times.Length} keys");
        BoneIndex = boneIndex;
        _values = factors;
    }

    public int BoneIndex { get; }

    public Vector2 Evaluate(float time)
    {
        int key = Locate(time, out float share);
        var v = _values[key];
        return share == 0f ? v : v + (_values[key + 1] - v) * share;
    }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        var factor = Evaluate(time);
        bone.ScaleX += (bone.Data.ScaleX * factor.X - bone.BaseScaleX) * weight;
        bone.ScaleY += (bone.Data.ScaleY * factor.Y - bone.BaseScaleY) * weight;
    }

    internal override void Validate(SkeletonData data)
    {
        if ((uint)BoneIndex >= (uint)data.Bones.Count)
            throw new ArgumentException($"scale timeline refers to bone {BoneIndex}, rig '{data.Name}' has {data.Bones.Count}");
    }
}
