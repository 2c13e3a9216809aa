using System.Runtime.CompilerServices;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active children (those not ignoring layout) inside the
/// padded rectangle, and reports the size it needs to the layout above. Children are placed from
/// the upper-left corner; their anchors are taken over by the group.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private RectTransform? _rect;
    private RectOffset _padding;
    private Alignment _childAlignment = Alignment.UpperLeft;
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    /// <summary>The children laid out in the current pass, in sibling order.</summary>
    protected readonly List<RectTransform> Children = new();

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public RectOffset Padding
    {
        get => _padding;
        set { _padding = value; SetDirty(); }
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } }
    }

    protected override void OnEnable()
    {
        RectTransform.LayoutGroup = this;
        SetDirty();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(RectTransform.LayoutGroup, this)) RectTransform.LayoutGroup = null;
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    /// <summary>Asks for this layout to be computed again before the next draw.</summary>
    protected void SetDirty() => LayoutRebuilder.MarkForRebuild(RectTransform);

    /// <summary>A cheap fingerprint of which children take part, to notice additions, removals and toggles.</summary>
    internal int ComputeChildSignature()
    {
        int h = 17;
        var tr = RectTransform.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr == null || LayoutUtility.IgnoresLayout(cr)) continue;
            h = unchecked(h * 31 + RuntimeHelpers.GetHashCode(cr));
        }
        return h;
    }

    private void CollectChildren()
    {
        Children.Clear();
        var tr = RectTransform.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr == null || LayoutUtility.IgnoresLayout(cr)) continue;
            Children.Add(cr);
        }
    }

    public void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        CalculateAxis(0);
    }

    public void CalculateLayoutInputVertical() => CalculateAxis(1);

    /// <summary>Computes and stores (through <see cref="SetLayoutInputForAxis"/>) the sizes this group needs.</summary>
    protected abstract void CalculateAxis(int axis);

    /// <summary>Places and sizes the children along one axis.</summary>
    protected abstract void SetLayoutAxis(int axis);

    internal void SetLayout(int axis) => SetLayoutAxis(axis);

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>Where content of the given size starts on an axis, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var pad = _padding;
        float required = requiredSpaceWithoutPadding + (axis == 0 ? pad.Horizontal : pad.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? pad.Left : pad.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? _childAlignment.Horizontal() : _childAlignment.VerticalFromTop();

    /// <summary>Places a child at <paramref name="pos"/> from the padded upper-left along an axis, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.DrivePosition(axis, axis == 0 ? 0f : 1f, pos);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.DriveAxis(axis, axis == 0 ? 0f : 1f, pos, size);

    protected static float SizeOf(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPreferred[0];
    public float FlexibleWidth => _totalFlexible[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPreferred[1];
    public float FlexibleHeight => _totalFlexible[1];
    public int LayoutPriority => 0;
}
