namespace Nomivo.Engine.Skeletal;

/// <summary>
/// A rig: bones (parent-first), slots (setup draw order), their attachments, user events and
/// animations. Shared by every <see cref="Skeleton"/> made from it; built by the rig loader or in code.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly List<AttachmentData> _attachments = new();
    private readonly List<AnimationData> _animationList = new();
    private readonly Dictionary<string, BoneData> _boneByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> _slotByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationData> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Authored size of the whole figure in world units (for fitting it in a box); 0 when not given.</summary>
    public float Width { get; set; }
    public float Height { get; set; }

    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    public IReadOnlyList<AttachmentData> Attachments => _attachments;
    public IReadOnlyCollection<EventData> Events => _events.Values;
    public IReadOnlyList<AnimationData> Animations => _animationList;

    /// <summary>Adds a bone; its parent must already belong to this rig, which keeps bones parent-first.</summary>
    public BoneData AddBone(string name, BoneData? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_boneByName.ContainsKey(name))
            throw new ArgumentException($"rig '{Name}' already has a bone named '{name}'", nameof(name));
        if (parent != null && (parent.Index >= _bones.Count || _bones[parent.Index] != parent))
            throw new ArgumentException($"parent bone '{parent.Name}' does not belong to rig '{Name}'", nameof(parent));
        var bone = new BoneData(_bones.Count, name, parent);
        _bones.Add(bone);
        _boneByName.Add(name, bone);
        return bone;
    }

    /// <summary>Adds a slot at the front of the setup draw order.</summary>
    public SlotData AddSlot(string name, BoneData bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        if (_slotByName.ContainsKey(name))
            throw new ArgumentException($"rig '{Name}' already has a slot named '{name}'", nameof(name));
        if (bone.Index >= _bones.Count || _bones[bone.Index] != bone)
            throw new ArgumentException($"bone '{bone.Name}' does not belong to rig '{Name}'", nameof(bone));
        var slot = new SlotData(this, _slots.Count, name, bone);
        _slots.Add(slot);
        _slotByName.Add(name, slot);
        return slot;
    }

    public EventData AddEvent(EventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_events.TryAdd(data.Name, data))
            throw new ArgumentException($"rig '{Name}' already has an event named '{data.Name}'", nameof(data));
        return data;
    }

    /// <summary>Adds an animation after checking that its timelines fit this rig.</summary>
    public AnimationData AddAnimation(AnimationData animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (_animations.ContainsKey(animation.Name))
            throw new ArgumentException($"rig '{Name}' already has an animation named '{animation.Name}'", nameof(animation));
        animation.Bind(this);
        _animations.Add(animation.Name, animation);
        _animationList.Add(animation);
        return animation;
    }

    public BoneData? FindBone(string name) => _boneByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slotByName.GetValueOrDefault(name);
    public EventData? FindEvent(string name) => _events.GetValueOrDefault(name);
    public AnimationData? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    internal int NextAttachmentIndex() => _attachments.Count;
    internal void RegisterAttachment(AttachmentData attachment) => _attachments.Add(attachment);

    public override string ToString() => Name;
}
