/*
 * Switches a slot's attachment at key times instead of blending it. The constructor keeps times
 * and names as parallel arrays; Validate then looks each name up in the slot and fills
 * _attachments, which Apply reads by key index. Validate therefore has to succeed before Apply can
 * reach a key.
 */
namespace Nomivo.Engine.Skeletal;

/// <summary>
/// Which attachment a slot shows over time (a null name hides it). Keys switch at their time;
/// before the first key the slot keeps whatever it showed.
/// </summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly float[] _times;
    private readonly string?[] _names;
    private AttachmentData?[] _attachments = Array.Empty<AttachmentData?>();

    public AttachmentTimeline(int slotIndex, float[] times, string?[] attachmentNames)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(attachmentNames);
        CheckTimes(times, "attachment timeline");
        if (attachmentNames.Length != times.Length)
            throw new ArgumentException($"attachment timeline: {attachmentNames.Length} names for {times.Length} keys");
        SlotIndex = slotIndex;
        _times = times;
        _names = attachmentNames;
    }

    public int SlotIndex { get; }
    public int KeyCount => _times.Length;
    public float GetKeyTime(int key) => _times[key];
    public string? GetAttachmentName(int key) => _names[key];
    public override float LastKeyTime => _times[^1];

    /// <summary>The key in force at <paramref name="time"/>, or -1 before the first key.</summary>
    public int KeyAt(float time) => FindKey(_times, time);

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        // A picture cannot be partly switched, so a weight below the threshold leaves the slot
        // untouched.
        if (weight < DiscreteThreshold) return;
        int key = FindKey(_times, time);
        if (key < 0) return;
        skeleton.SlotArray[SlotIndex].Attachment = _attachments[key];
    }

    internal override void Validate(SkeletonData data)
    {
        // The unsigned cast folds two checks into one: -1 becomes 4294967295 and fails like an
        // index past the end.
        if ((uint)SlotIndex >= (uint)data.Slots.Count)
            throw new ArgumentException($"attachment timeline refers to slot {SlotIndex}, rig '{data.Name}' has {data.Slots.Count}");
        var slot = data.Slots[SlotIndex];
        var resolved = new AttachmentData?[_names.Length];
        for (int i = 0; i < _names.Length; i++)
        {
            // A null name stays null in the resolved array, and Apply then clears the slot's
            // attachment.
            if (_names[i] == null) continue;
            resolved[i] = slot.FindAttachment(_names[i])
                ?? throw new ArgumentException($"attachment timeline: slot '{slot.Name}' has no attachment '{_names[i]}'");
        }
        // Assigned only after all names resolved, so a throw leaves the previous array in place.
        _attachments = resolved;
    }
}
