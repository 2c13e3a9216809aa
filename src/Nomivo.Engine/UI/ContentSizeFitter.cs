/*
 * Drives the size of its own rectangle from the sizes LayoutUtility reports, separately for each
 * axis. Enabling it registers the fitter on the RectTransform and asks for a rebuild, as does a
 * changed fit mode; SetLayout then applies the size.
 */
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>Sizes its own rectangle to its layout size (a text to its words, a list to its items).</summary>
public sealed class ContentSizeFitter : Component
{
    private RectTransform? _rect;
    private FitMode _horizontal;
    private FitMode _vertical;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set { if (_horizontal != value) { _horizontal = value; LayoutRebuilder.MarkForRebuild(RectTransform); } }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set { if (_vertical != value) { _vertical = value; LayoutRebuilder.MarkForRebuild(RectTransform); } }
    }

    protected override void OnEnable()
    {
        RectTransform.SizeFitter = this;
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    protected override void OnDisable()
    {
        // Clears the slot only while it still holds this fitter, so disabling does not drop
        // another one registered since.
        if (ReferenceEquals(RectTransform.SizeFitter, this)) RectTransform.SizeFitter = null;
    }

    internal void SetLayout(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        // An unconstrained axis returns before DriveSize, so the fitter leaves that size alone.
        if (mode == FitMode.Unconstrained) return;
        var r = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(r, axis) : LayoutUtility.GetPreferredSize(r, axis);
        r.DriveSize(axis, size);
    }
}
