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

    public abstract void Draw(DrawContext ctx);

    internal long SortKeyPrimary => ((long)_sortingLayer << 32) + (_sortingOrder + 0x80000000L);
}
