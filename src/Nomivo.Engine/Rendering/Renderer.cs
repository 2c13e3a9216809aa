using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Renderers draw in order of sorting layer, then sorting order,
/// then the order in which they were first enabled (stable between frames).
/// </summary>
public abstract class Renderer : Component, IEnableObserved
{
    private static long _sequence;
    private int _sortingLayer;
    private int _sortingOrder;

    internal long Sequence = Interlocked.Increment(ref _sequence);

    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Sets the layer from its name (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName
    {
        set => SortingLayer = SortingLayers.ValueOf(value);
    }

    /// <summary>Lets a renderer skip itself without being disabled.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Clipping by sprite masks drawn earlier in the pass (see <see cref="SpriteMask"/>).</summary>
    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>The one mask that clips this renderer; null means any mask.</summary>
    public SpriteMask? Mask { get; set; }

    public abstract void Draw(DrawContext ctx);

    /// <summary>Draws with the stencil test of its mask interaction (what the render system calls).</summary>
    internal void DrawInPass(DrawContext ctx)
    {
        var stencil = MaskStencil.Select(MaskInteraction, Mask, ctx.PassId);
        if (stencil == null) return; // inside a mask that drew nothing this pass: nothing shows
        ctx.StencilState = stencil;
        Draw(ctx);
    }

    internal long SortKeyPrimary => ((long)_sortingLayer << 32) + (_sortingOrder + 0x80000000L);
}
