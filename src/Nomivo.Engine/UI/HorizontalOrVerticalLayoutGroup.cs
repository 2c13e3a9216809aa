/*
 * Lays children out along one axis and across the other, with IsVertical letting the same code
 * serve rows and columns. CalculateAxis reads the children through GetChildSizes and stores their
 * totals; SetLayoutAxis reads the totals back and divides the real rectangle size among the same
 * children. CalculateAxis must therefore run for an axis before SetLayoutAxis does, with the same
 * settings. Property setters call SetDirty only on a change.
 */
namespace Nomivo.Engine.UI;

/// <summary>
/// Lays children out in one row or column. Along the main axis each child gets a size between its
/// minimum and preferred (as room allows), plus a share of the remaining room by its flexible size;
/// across it each child spans the padded rectangle (when the group controls that size) or keeps its
/// own size, placed by the child alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth = true;
    private bool _controlHeight = true;
    private bool _expandWidth;
    private bool _expandHeight;

    protected abstract bool IsVertical { get; }

    /// <summary>Gap between neighbouring children in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set { if (_spacing != value) { _spacing = value; SetDirty(); } }
    }

    /// <summary>The group sets its children's widths (from their layout sizes) instead of keeping them.</summary>
    public bool ChildControlWidth
    {
        get => _controlWidth;
        set { if (_controlWidth != value) { _controlWidth = value; SetDirty(); } }
    }

    public bool ChildControlHeight
    {
        get => _controlHeight;
        set { if (_controlHeight != value) { _controlHeight = value; SetDirty(); } }
    }

    /// <summary>Children take a share of spare width even when they are not flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => _expandWidth;
        set { if (_expandWidth != value) { _expandWidth = value; SetDirty(); } }
    }

    public bool ChildForceExpandHeight
    {
        get => _expandHeight;
        set { if (_expandHeight != value) { _expandHeight = value; SetDirty(); } }
    }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        // A child whose size is not controlled reports its current size as both minimum and
        // preferred, so its slot does not shrink below it.
        if (!Controls(axis))
        {
            min = SizeOf(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // This applies to uncontrolled children too: their slot grows while their own size stays,
        // and alignment places them inside it.
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    protected override void CalculateAxis(int axis)
    {
        var pad = Padding;
        float combinedPadding = axis == 0 ? pad.Horizontal : pad.Vertical;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True for the width of a column (axis 0) and the height of a row (axis 1).
        bool across = IsVertical ^ (axis == 1);
        for (int i = 0; i < Children.Count; i++)
        {
            GetChildSizes(Children[i], axis, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Across the main axis children do not queue up, so the largest one decides; along
                // it their sizes add up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap per child, one too many: 3 children with spacing 10 need 20, not
        // 30. An empty group has no gap to take back and stays at its padding.
        if (!across && Children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // A child's minimum may exceed its preferred size, so the total is raised to keep
        // preferred at or above minimum for the interpolation in SetLayoutAxis.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected override void SetLayoutAxis(int axis)
    {
        var pad = Padding;
        float size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        bool control = Controls(axis);
        float alignment = GetAlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);

        if (across)
        {
            float inner = size - (axis == 0 ? pad.Horizontal : pad.Vertical);
            for (int i = 0; i < Children.Count; i++)
            {
                var child = Children[i];
                GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // The child fills the padded room, but not below its minimum, and without
                // flexibility not above its preferred size. With 200 inside, minimum 50 and
                // preferred 120 it gets 120, or 200 when flexible. The MathF.Max calls keep the
                // upper bound from dropping under the minimum, which would make Math.Clamp throw.
                float required = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, size) : MathF.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - SizeOf(child, axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? pad.Left : pad.Top;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float flexMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // With nothing flexible the spare room stays empty and the whole run is shifted by the
            // alignment. Padding is subtracted because the required size covers only children and
            // gaps.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? pad.Horizontal : pad.Vertical));
            else flexMultiplier = surplus / totalFlexible;
        }
        // 0 gives children their minimum, 1 their preferred size. Totals of 100 and 200 in a size
        // of 150 give 0.5, so a child with minimum 40 and preferred 80 gets 60. Equal totals are
        // singled out to avoid dividing by zero.
        float minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;

        for (int i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
            // The flexible part counts only when there is a surplus: 90 spare units over flexible
            // sizes 1 and 2 add 30 and 60.
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeOf(child, axis)) * alignment);
            // Advances by the slot rather than the child's own size, so an uncontrolled child
            // smaller than its slot does not pull the next one closer.
            pos += childSize + _spacing;
        }
    }
}
