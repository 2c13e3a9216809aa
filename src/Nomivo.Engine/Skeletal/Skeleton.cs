using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// One posable instance of a rig. Animations write the bones' local poses and the slots;
/// <see cref="UpdateWorldTransform"/> then places every bone, parents first. Everything is in
/// skeleton space: the space of the object that draws it, before its transform.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, Bone> _bonesByName;
    private readonly Dictionary<string, Slot> _slotsByName;
    private readonly Sprite?[] _sprites;
    private ISpriteProvider? _spriteProvider;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        var boneData = data.Bones;
        BoneArray = new Bone[boneData.Count];
        _bonesByName = new Dictionary<string, Bone>(boneData.Count, StringComparer.Ordinal);
        for (int i = 0; i < BoneArray.Length; i++)
        {
            var bd = boneData[i];
            var bone = new Bone(bd, this, bd.Parent == null ? null : BoneArray[bd.Parent.Index]);
            BoneArray[i] = bone;
            _bonesByName.Add(bd.Name, bone);
        }
        var slotData = data.Slots;
        SlotArray = new Slot[slotData.Count];
        DrawOrderArray = new Slot[slotData.Count];
        _slotsByName = new Dictionary<string, Slot>(slotData.Count, StringComparer.Ordinal);
        for (int i = 0; i < SlotArray.Length; i++)
        {
            var sd = slotData[i];
            var slot = new Slot(sd, BoneArray[sd.Bone.Index], this);
            SlotArray[i] = slot;
            DrawOrderArray[i] = slot;
            _slotsByName.Add(sd.Name, slot);
        }
        _sprites = new Sprite?[data.Attachments.Count];
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => BoneArray;
    public IReadOnlyList<Slot> Slots => SlotArray;

    /// <summary>Slots in the order they are drawn now (back first).</summary>
    public IReadOnlyList<Slot> DrawOrder => DrawOrderArray;

    public Bone? RootBone => BoneArray.Length > 0 ? BoneArray[0] : null;

    /// <summary>Tint of the whole figure, multiplied with each slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the figure left-right about the skeleton origin (for left-handed play).</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Placement of the root bones within skeleton space.</summary>
    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    internal Bone[] BoneArray { get; }
    internal Slot[] SlotArray { get; }
    internal Slot[] DrawOrderArray { get; }

    /// <summary>
    /// Where attachment sprites come from when drawing (the art library); sprites are looked up once
    /// per attachment and cached on this instance.
    /// </summary>
    public ISpriteProvider? SpriteProvider
    {
        get => _spriteProvider;
        set
        {
            if (ReferenceEquals(value, _spriteProvider)) return;
            _spriteProvider = value;
            Array.Clear(_sprites);
        }
    }

    /// <summary>The sprite drawn for <paramref name="attachment"/>, or null without a provider.</summary>
    public Sprite? GetSprite(AttachmentData attachment)
    {
        ref var cached = ref _sprites[attachment.Index];
        if (cached == null && _spriteProvider != null) cached = _spriteProvider.GetSprite(attachment.SpriteName);
        return cached;
    }

    public Bone? FindBone(string name) => _bonesByName.GetValueOrDefault(name);
    public Slot? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);

    /// <summary>Bones, slots and draw order back to the rig's setup pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++) slots[i].SetToSetupPose();
        ResetDrawOrder();
    }

    public void UpdateWorldTransform()
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorldTransform();
    }

    /// <summary>Shows the attachment <paramref name="attachmentName"/> on the slot <paramref name="slotName"/>; false if either is unknown.</summary>
    public bool SetAttachment(string slotName, string? attachmentName) =>
        FindSlot(slotName) is { } slot && slot.SetAttachment(attachmentName);

    internal void ResetDrawOrder() => Array.Copy(SlotArray, DrawOrderArray, SlotArray.Length);

    internal void CaptureBase()
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++) bones[i].CaptureBase();
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++) slots[i].CaptureBase();
    }

    public override string ToString() => Data.Name;
}
