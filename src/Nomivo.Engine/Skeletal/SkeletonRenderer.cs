using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// Draws a <see cref="SkeletonAnimation"/>'s slots, or a range of them: several renderers with their
/// own sorting orders can split one figure into back, middle and front parts (food passes between the
/// lips and the arms). It draws at the animation's object, wherever the renderer itself sits.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    /// <summary>The animation to draw; the one on this object when not set.</summary>
    public SkeletonAnimation? Source { get; set; }

    /// <summary>Tint multiplied with each slot's and the skeleton's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>First draw-order position drawn.</summary>
    public int SlotRangeStart { get; set; }

    /// <summary>Last draw-order position drawn (inclusive); negative draws to the end.</summary>
    public int SlotRangeEnd { get; set; } = -1;

    /// <summary>Sets the range from two slot names, by their places in the setup draw order; false if either is unknown.</summary>
    public bool SetSlotRange(string firstSlot, string lastSlot)
    {
        var data = ResolveSource()?.SkeletonData
            ?? throw new InvalidOperationException($"SkeletonRenderer on '{GameObject?.Name}' has no skeleton to take slot names from");
        var first = data.FindSlot(firstSlot);
        var last = data.FindSlot(lastSlot);
        if (first == null || last == null) return false;
        SlotRangeStart = first.Index;
        SlotRangeEnd = last.Index;
        return true;
    }

    public override void Draw(DrawContext ctx)
    {
        var source = ResolveSource();
        if (source == null || Color.A == 0) return;
        SkeletonDrawer.DrawSkeleton(ctx, source.Skeleton, source.Transform.LocalToWorld, Color, SlotRangeStart, SlotRangeEnd);
    }

    private SkeletonAnimation? ResolveSource()
    {
        var source = Source ??= GetComponent<SkeletonAnimation>();
        return source != null && source.HasSkeleton && !source.IsDestroyed ? source : null;
    }
}
