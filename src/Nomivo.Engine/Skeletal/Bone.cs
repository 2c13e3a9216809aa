using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// A bone of a skeleton instance: its local pose (relative to the parent) and, after
/// <see cref="Skeleton.UpdateWorldTransform"/>, its placement in skeleton space (the space of the
/// object that carries the skeleton). The world matrix maps a bone-space point p to
/// (A·p.x + B·p.y + WorldX, C·p.x + D·p.y + WorldY).
/// </summary>
public sealed class Bone
{
    internal float BaseX, BaseY, BaseRotation, BaseScaleX, BaseScaleY;
    // The angle the previous entry of the track being applied aimed at (see RotateTimeline).
    internal float RotationReference;

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    public Vector2 LocalPosition
    {
        get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>Direction of the bone's x axis in skeleton space, degrees counter-clockwise.</summary>
    public float WorldRotation => MathHelper.ToDegrees(MathF.Atan2(C, A));

    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        var d = Data;
        X = d.X;
        Y = d.Y;
        Rotation = d.Rotation;
        ScaleX = d.ScaleX;
        ScaleY = d.ScaleY;
    }

    /// <summary>Bone space to skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    /// <summary>Skeleton space to bone space; the origin when the bone is scaled to nothing.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (det == 0f) return Vector2.Zero;
        float x = world.X - WorldX, y = world.Y - WorldY;
        return new Vector2((D * x - B * y) / det, (A * y - C * x) / det);
    }

    /// <summary>
    /// Recomputes this bone's world placement from its parent (or the skeleton root), which must be up to date.
    /// <see cref="Skeleton.UpdateWorldTransform"/> does this for every bone, parents first.
    /// </summary>
    public void UpdateWorldTransform()
    {
        float rad = MathHelper.ToRadians(Rotation);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        float pa, pb, pc, pd, px, py;
        if (Parent is { } p)
        {
            pa = p.A; pb = p.B; pc = p.C; pd = p.D; px = p.WorldX; py = p.WorldY;
        }
        else
        {
            var s = Skeleton;
            pa = s.FlipX ? -s.ScaleX : s.ScaleX;
            pd = s.FlipY ? -s.ScaleY : s.ScaleY;
            pb = 0f; pc = 0f; px = s.X; py = s.Y;
        }
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    internal void CaptureBase()
    {
        BaseX = X;
        BaseY = Y;
        BaseRotation = Rotation;
        RotationReference = Rotation;
        BaseScaleX = ScaleX;
        BaseScaleY = ScaleY;
    }

    public override string ToString() => Data.Name;
}
