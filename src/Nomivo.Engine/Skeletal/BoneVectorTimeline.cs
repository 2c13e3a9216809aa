/*
 * Holds one vector per key for a bone and interpolates between neighbours, with the base class
 * supplying key search and easing. Applying the result to the bone is left to derived classes.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>A bone's two-component value over time (position offsets or scale factors).</summary>
public abstract class BoneVectorTimeline : CurveTimeline
{
    private readonly Vector2[] _values;
    private readonly string _kind;

    protected BoneVectorTimeline(int boneIndex, float[] times, Vector2[] values, KeyCurve[] curves, string kind)
        : base(times, curves, kind)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != times.Length) throw new ArgumentException($"{kind}: {values.Length} values for {times.Length} keys");
        BoneIndex = boneIndex;
        _values = values;
        _kind = kind;
    }

    public int BoneIndex { get; }

    public Vector2 Evaluate(float time)
    {
        int key = Locate(time, out float share);
        var v = _values[key];
        // Locate gives share 0 on the last key, so key + 1 is read only where a next key exists.
        // From 2 to 6 at share 0.25 the result is 3.
        return share == 0f ? v : v + (_values[key + 1] - v) * share;
    }

    internal override void Validate(SkeletonData data)
    {
        if ((uint)BoneIndex >= (uint)data.Bones.Count)
            throw new ArgumentException($"{_kind} refers to bone {BoneIndex}, rig '{data.Name}' has {data.Bones.Count}");
    }
}
