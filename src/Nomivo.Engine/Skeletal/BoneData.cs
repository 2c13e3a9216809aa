namespace Nomivo.Engine.Skeletal;

/// <summary>
/// A bone of a rig in its setup pose: placement relative to its parent (world units, degrees
/// counter-clockwise, y up). Bones are stored parent-first, so <see cref="Index"/> is larger than
/// the parent's.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }

    /// <summary>Length along the bone's x axis; only for tools and debug drawing.</summary>
    public float Length { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    public override string ToString() => Name;
}
