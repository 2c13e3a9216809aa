using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// A drawing place on a bone: its setup colour, the attachment it shows at setup and the attachments it
/// can switch between. Slots are stored in setup draw order (first drawn first, at the back).
/// </summary>
public sealed class SlotData
{
    private readonly Dictionary<string, AttachmentData> _attachments = new(StringComparer.Ordinal);
    private readonly List<AttachmentData> _attachmentList = new();
    private readonly SkeletonData _skeleton;

    internal SlotData(SkeletonData skeleton, int index, string name, BoneData bone)
    {
        _skeleton = skeleton;
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the attachment shown in the setup pose; null shows nothing.</summary>
    public string? AttachmentName { get; set; }

    public IReadOnlyList<AttachmentData> Attachments => _attachmentList;

    public AttachmentData AddAttachment(string name, string spriteName)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(spriteName);
        if (_attachments.ContainsKey(name))
            throw new ArgumentException($"slot '{Name}' already has an attachment named '{name}'", nameof(name));
        var attachment = new AttachmentData(_skeleton.NextAttachmentIndex(), this, name, spriteName);
        _attachments.Add(name, attachment);
        _attachmentList.Add(attachment);
        _skeleton.RegisterAttachment(attachment);
        return attachment;
    }

    public AttachmentData? FindAttachment(string? name) =>
        name != null && _attachments.TryGetValue(name, out var a) ? a : null;

    public override string ToString() => Name;
}
