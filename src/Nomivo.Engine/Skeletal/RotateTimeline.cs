namespace Nomivo.Engine.Skeletal;

/// <summary>A bone's rotation over time, in degrees added to the setup rotation.</summary>
public sealed class RotateTimeline : CurveTimeline
{
    private readonly float[] _angles;

    public RotateTimeline(int boneIndex, float[] times, float[] angles, KeyCurve[] curves)
        : base(times, curves, "rotate timeline")
    {
        ArgumentNullException.ThrowIfNull(angles);
        if (angles.Length != times.Length) throw new ArgumentException($"rotate timeline: {angles.Length} angles for {times.Length} keys");
        BoneIndex = boneIndex;
        _angles = angles;
    }

    public int BoneIndex { get; }

    /// <summary>The rotation offset from the setup pose at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        int key = Locate(time, out float share);
        float a = _angles[key];
        return share == 0f ? a : a + (_angles[key + 1] - a) * share;
    }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        float target = bone.Data.Rotation + Evaluate(time);
        // Blend the short way round; multi-turn spins still play within one animation because the
        // keys themselves are interpolated unwrapped.
        float delta = target - bone.BaseRotation;
        delta -= 360f * MathF.Round(delta / 360f);
        bone.Rotation += delta * weight;
    }

    internal override void Validate(SkeletonData data)
    {
        if ((uint)BoneIndex >= (uint)data.Bones.Count)
            throw new ArgumentException($"rotate timeline refers to bone {BoneIndex}, rig '{data.Name}' has {data.Bones.Count}");
    }
}
