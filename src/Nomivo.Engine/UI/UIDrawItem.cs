namespace Nomivo.Engine.UI;

/// <summary>One graphic in a canvas's drawing order, with what its ancestors impose on it.</summary>
internal readonly struct UIDrawItem
{
    public UIDrawItem(Graphic graphic, float alpha, int clip, bool raycastable, bool interactable)
    {
        Graphic = graphic;
        Alpha = alpha;
        Clip = clip;
        Raycastable = raycastable;
        Interactable = interactable;
    }

    public Graphic Graphic { get; }

    /// <summary>Product of the canvas-group alphas above.</summary>
    public float Alpha { get; }

    /// <summary>Index of the clip rectangle in the canvas's list, or −1.</summary>
    public int Clip { get; }

    /// <summary>A raycast target under groups that all block.</summary>
    public bool Raycastable { get; }

    /// <summary>Every group above allows interaction.</summary>
    public bool Interactable { get; }
}
