/*
 * Holds layout sizes set by hand, which LayoutUtility reads through ILayoutElement and weighs
 * against the object's other components by priority. Changing a value, or enabling or disabling
 * the component, marks the surrounding layout through LayoutRebuilder. Marks made while a rebuild
 * is running are dropped, so changes made during a layout pass do not schedule another.
 */
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>
/// Overrides an object's layout sizes (any value below zero leaves that one to the other components),
/// or takes it out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private RectTransform? _rect;
    private bool _ignoreLayout;
    /// <summary>
    /// -1 means not set; LayoutUtility skips negative sizes.
    /// </summary>
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f;
    private float _flexibleWidth = -1f, _flexibleHeight = -1f;
    /// <summary>
    /// Above the 0 that Image and LayoutGroup report, so a size set here replaces theirs, even when
    /// smaller.
    /// </summary>
    private int _priority = 1;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            // The parent's layout must hear of it whichever way it goes.
            var parent = RectTransform.Parent;
            _ignoreLayout = value;
            // With no parent there is no layout to leave or join, so nothing is marked.
            if (parent != null) LayoutRebuilder.MarkForRebuild(parent);
        }
    }

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public int LayoutPriority
    {
        get => _priority;
        set { if (_priority != value) { _priority = value; LayoutRebuilder.MarkForRebuild(RectTransform); } }
    }

    private void Set(ref float field, float value)
    {
        // NaN would pass LayoutUtility's below-zero test and be taken as a real size.
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "layout sizes cannot be NaN");
        // Assigning the same value again costs no rebuild.
        if (field == value) return;
        field = value;
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    protected override void OnEnable() => LayoutRebuilder.MarkForRebuild(RectTransform);

    /// <summary>
    /// LayoutUtility skips disabled components, so the sizes must be worked out again without this
    /// one.
    /// </summary>
    protected override void OnDisable() => LayoutRebuilder.MarkForRebuild(RectTransform);

    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
}
