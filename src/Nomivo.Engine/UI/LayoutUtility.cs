/*
 * Settles which of an object's components decides each layout size. Every size getter goes through
 * Get, which scans the enabled ILayoutElement components and lets the highest priority win. The
 * values are read as they stand, so a layout group's totals are current just after its calculate
 * step for that axis.
 */
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>Reads the combined layout sizes of an object from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    private enum Property { MinW, PrefW, FlexW, MinH, PrefH, FlexH }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>
    /// 0 is the answer when no enabled component offers a size of zero or more.
    /// </summary>
    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinW, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinH, 0f);
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexW, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexH, 0f);

    /// <summary>Preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Property.MinW, 0f), Get(rect, Property.PrefW, 0f));

    /// <summary>
    /// Minimum and preferred may come from different components, so they are compared afterwards: a
    /// minimum of 50 with a preferred height of 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Property.MinH, 0f), Get(rect, Property.PrefH, 0f));

    /// <summary>Whether the object asks to be left out of its parent's layout.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var obj = rect.GameObject;
        // One enabled LayoutElement with the flag is enough; a disabled one has no say.
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.GetComponentAt(i) is LayoutElement le && le.IsActiveAndEnabled && le.IgnoreLayout) return true;
        return false;
    }

    private static float Get(RectTransform rect, Property p, float fallback)
    {
        GameObject obj = rect.GameObject;
        float best = fallback;
        int bestPriority = int.MinValue;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            float v = p switch
            {
                Property.MinW => e.MinWidth,
                Property.PrefW => e.PreferredWidth,
                Property.FlexW => e.FlexibleWidth,
                Property.MinH => e.MinHeight,
                Property.PrefH => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before its priority is looked at, so an unset value never blocks a lower
            // component: a LayoutElement at -1 (priority 1) leaves an Image's 100 (priority 0) in
            // force.
            if (v < 0f) continue;
            int prio = e.LayoutPriority;
            // A higher priority replaces the result even with a smaller value: 40 at priority 1
            // beats 100 at priority 0. At equal priority the larger value wins, so component order
            // does not matter.
            if (prio > bestPriority)
            {
                bestPriority = prio;
                best = v;
            }
            else if (prio == bestPriority && v > best) best = v;
        }
        return best;
    }
}
