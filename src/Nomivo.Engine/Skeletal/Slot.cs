using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// A slot of a skeleton instance: the colour it is tinted with and the attachment it shows. Both keep
/// whatever they were last set to, by code or by an animation key, until changed again or reset with
/// <see cref="SetToSetupPose"/>.
/// </summary>
public sealed class Slot
{
    internal Vector4 ColorVector;
    internal Vector4 BaseColor;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;

    /// <summary>Tint of the slot's attachment (straight alpha).</summary>
    public Color Color
    {
        get => ToColor(ColorVector);
        set => ColorVector = value.ToVector4();
    }

    public AttachmentData? Attachment { get; set; }
    public string? AttachmentName => Attachment?.Name;

    /// <summary>Shows the slot's attachment of that name, or nothing for null. False (and no change) for an unknown name.</summary>
    public bool SetAttachment(string? name)
    {
        if (name == null)
        {
            Attachment = null;
            return true;
        }
        var attachment = Data.FindAttachment(name);
        if (attachment == null) return false;
        Attachment = attachment;
        return true;
    }

    public void SetToSetupPose()
    {
        ColorVector = Data.Color.ToVector4();
        Attachment = Data.FindAttachment(Data.AttachmentName);
    }

    internal void CaptureBase() => BaseColor = ColorVector;

    // Rounds rather than truncates, so a colour survives the float round trip and blends land evenly.
    internal static Color ToColor(Vector4 v) => new(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));

    private static byte ToByte(float f) => f <= 0f ? (byte)0 : f >= 1f ? (byte)255 : (byte)(f * 255f + 0.5f);

    public override string ToString() => Data.Name;
}
