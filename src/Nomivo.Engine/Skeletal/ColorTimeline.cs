/*
 * Blends a slot's colour between keys as four floats and adds the weighted difference from the
 * slot's base colour. Validate checks the slot index against the rig, and Apply then uses it
 * directly.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>A slot's colour (straight alpha) over time; the keyed colour replaces the slot's colour.</summary>
public sealed class ColorTimeline : CurveTimeline
{
    private readonly Vector4[] _colors;

    public ColorTimeline(int slotIndex, float[] times, Color[] colors, KeyCurve[] curves)
        : base(times, curves, "colour timeline")
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != times.Length) throw new ArgumentException($"colour timeline: {colors.Length} colours for {times.Length} keys");
        SlotIndex = slotIndex;
        _colors = new Vector4[colors.Length];
        // Converted once to floats, because differences between keys can be negative and bytes
        // could not hold them.
        for (int i = 0; i < colors.Length; i++) _colors[i] = colors[i].ToVector4();
    }

    public int SlotIndex { get; }

    /// <summary>The colour at <paramref name="time"/> as RGBA fractions.</summary>
    public Vector4 Evaluate(float time)
    {
        int key = Locate(time, out float share);
        var c = _colors[key];
        return share == 0f ? c : c + (_colors[key + 1] - c) * share;
    }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        var target = Evaluate(time);
        // Measured from BaseColor, not from the running ColorVector, so several entries can add
        // their shares. With base 1, target 0.2 and weight 0.5 a channel gets -0.4.
        slot.ColorVector += (target - slot.BaseColor) * weight;
    }

    internal override void Validate(SkeletonData data)
    {
        if ((uint)SlotIndex >= (uint)data.Slots.Count)
            throw new ArgumentException($"colour timeline refers to slot {SlotIndex}, rig '{data.Name}' has {data.Slots.Count}");
    }
}
