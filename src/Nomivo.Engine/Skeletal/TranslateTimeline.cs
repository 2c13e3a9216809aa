using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>A bone's position over time, in world units added to the setup position.</summary>
public sealed class TranslateTimeline : CurveTimeline
{
    private readonly Vector2[] _values;

    public TranslateTimeline(int boneIndex, float[] times, Vector2[] offsets, KeyCurve[] curves)
        : base(times, curves, "translate timeline")
    {
        ArgumentNullException.ThrowIfNull(offsets);
        if (offsets.Length != times.Length) throw new ArgumentException($"translate timeline: {offsets.Length} values for {times.Length} keys");
        BoneIndex = boneIndex;
        _values = offsets;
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
        var offset = Evaluate(time);
        bone.X += (bone.Data.X + offset.X - bone.BaseX) * weight;
        bone.Y += (bone.Data.Y + offset.Y - bone.BaseY) * weight;
    }

    internal override void Validate(SkeletonData data)
    {
        if ((uint)BoneIndex >= (uint)data.Bones.Count)
            throw new ArgumentException($"translate timeline refers to bone {BoneIndex}, rig '{data.Name}' has {data.Bones.Count}");
    }
}
