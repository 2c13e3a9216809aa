using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.UI;

/// <summary>
/// Something a canvas draws over its object's rectangle, and the thing pointer hits land on.
/// One graphic per object. Colours are straight alpha; the canvas multiplies in the alpha of the
/// canvas groups above, and <see cref="Tint"/> (set by buttons' colour transitions) on top of the colour.
/// </summary>
public abstract class Graphic : Component, IPointerTarget, IColorTarget, IAlphaTarget
{
    private RectTransform? _rect;
    private Color _color = Color.White;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's opacity, 0..1.</summary>
    public float Alpha
    {
        get => _color.A / 255f;
        set => _color.A = ToByte(value);
    }

    /// <summary>A multiplier on the colour that does not disturb it (used by press and disabled looks).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointer hits can land on this graphic. Off for decoration that must let taps through.</summary>
    public bool RaycastTarget { get; set; } = true;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        RectTransform.Graphic = this;
        if (this is ILayoutElement) SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(RectTransform.Graphic, this)) RectTransform.Graphic = null;
        if (this is ILayoutElement) SetLayoutDirty();
    }

    /// <summary>Asks the layout this graphic takes part in to be computed again (its preferred size changed).</summary>
    protected void SetLayoutDirty() => LayoutRebuilder.MarkForRebuild(RectTransform);

    /// <summary>
    /// Draws in canvas units (the batch's transform maps canvas space; place geometry with this object's
    /// <c>Transform.LocalToWorld</c>); <paramref name="alpha"/> is the product of the groups above.
    /// </summary>
    protected internal abstract void Draw(DrawContext ctx, float alpha, float pixelsPerUnit);

    /// <summary>Whether a canvas-space point hits this graphic (its rectangle unless a subclass knows better).</summary>
    protected internal virtual bool RaycastContains(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);

    /// <summary>Colour times tint times the inherited alpha, still straight alpha.</summary>
    protected Color Resolve(Color c, float alpha)
    {
        var t = Tint;
        return new Color(
            (byte)(c.R * t.R / 255),
            (byte)(c.G * t.G / 255),
            (byte)(c.B * t.B / 255),
            ToByte(c.A / 255f * (t.A / 255f) * alpha));
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
