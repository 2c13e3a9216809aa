using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>The result of packing: one slot per input size (same order) and the size of every page.</summary>
public sealed class AtlasLayout
{
    internal AtlasLayout(AtlasSlot[] slots, Point[] pageSizes, int padding)
    {
        Slots = slots;
        PageSizes = pageSizes;
        Padding = padding;
    }

    public IReadOnlyList<AtlasSlot> Slots { get; }

    /// <summary>Pages are trimmed to what they use (rounded up to a multiple of 4).</summary>
    public IReadOnlyList<Point> PageSizes { get; }

    public int Padding { get; }

    public int PageCount => PageSizes.Count;
}
