/*
 * Holds a rectangle at a ratio by registering on its RectTransform while enabled and driving its
 * size in SetLayout, one axis per call. The setters store the value and mark a rebuild; SetLayout
 * does the sizing. WidthControlsHeight reads the width, so that must be settled before the axis 1
 * call.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>Keeps its rectangle at a width-to-height ratio: from one side, or fitted inside or around the parent.</summary>
public sealed class AspectRatioFitter : Component
{
    private RectTransform? _rect;
    private AspectMode _mode = AspectMode.None;
    private float _ratio = 1f;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public AspectMode Mode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; LayoutRebuilder.MarkForRebuild(RectTransform); } }
    }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio
    {
        get => _ratio;
        set
        {
            // The negated test also rejects NaN, which would slip through a plain value <= 0
            // check.
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "aspect ratio must be a positive width / height");
            if (_ratio != value) { _ratio = value; LayoutRebuilder.MarkForRebuild(RectTransform); }
        }
    }

    protected override void OnEnable()
    {
        RectTransform.AspectFitter = this;
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    protected override void OnDisable()
    {
        // Another fitter may have taken the slot since, so only its own registration is cleared.
        if (ReferenceEquals(RectTransform.AspectFitter, this)) RectTransform.AspectFitter = null;
    }

    internal void SetLayout(int axis)
    {
        var r = RectTransform;
        switch (_mode)
        {
            case AspectMode.HeightControlsWidth when axis == 0:
                r.DriveSize(0, r.Rect.Height * _ratio);
                break;
            case AspectMode.WidthControlsHeight when axis == 1:
                r.DriveSize(1, r.Rect.Width / _ratio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when axis == 0:
            {
                var parent = r.Parent;
                if (parent == null) return;
                var ps = parent.Rect.Size;
                if (ps.X <= 0f || ps.Y <= 0f) return;
                // Parent 200x100 at ratio 1: 2 < 1 is false, so fitting follows the height,
                // 100x100; enveloping flips the choice to 200x200.
                bool widthLimited = ps.X / ps.Y < _ratio;
                if (_mode == AspectMode.EnvelopeParent) widthLimited = !widthLimited;
                var size = widthLimited ? new Vector2(ps.X, ps.X / _ratio) : new Vector2(ps.Y * _ratio, ps.Y);
                // The anchors span the parent, so size is passed as a difference: 100x100 in
                // 200x100 gives (-100, 0).
                r.DriveStretch(Vector2.Zero, Vector2.One, size - ps, Vector2.Zero);
                break;
            }
        }
    }
}
