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
        // Take each entry's angle nearest the one before it in the track, so a cross-fade turns the
        // short way round; multi-turn spins still play within one clip because its keys are unwrapped.
        float reference = bone.RotationReference;
        target -= 360f * MathF.Round((target - reference) / 360f);
        bone.Rotation += (target - bone.BaseRotation) * weight;
        bone.RotationReference = target;
    }

    internal override void Validate(SkeletonData data)
    {
        if ((uint)BoneIndex >= (uint)data.Bones.Count)
            throw new ArgumentException($"rotate timeline refers to bone {BoneIndex}, rig '{data.Name}' has {data.Bones.Count}");
    }
}
