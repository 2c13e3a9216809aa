namespace Nomivo.Engine.Skeletal;

/// <summary>
/// A picture that a slot can show: a sprite of the art library placed in its bone's space.
/// (<see cref="X"/>, <see cref="Y"/>) is where the picture's centre sits.
/// </summary>
public sealed class AttachmentData
{
    internal AttachmentData(int index, SlotData slot, string name, string spriteName)
    {
        Index = index;
        Slot = slot;
        Name = name;
        SpriteName = spriteName;
    }

    /// <summary>Index among all attachments of the rig (for per-instance caches such as resolved sprites).</summary>
    public int Index { get; }
    public SlotData Slot { get; }
    public string Name { get; }
    public string SpriteName { get; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>Drawn width in world units; null uses the sprite's own width.</summary>
    public float? Width { get; set; }

    /// <summary>Drawn height in world units; null uses the sprite's own height.</summary>
    public float? Height { get; set; }

    public override string ToString() => $"{Slot.Name}/{Name}";
}
