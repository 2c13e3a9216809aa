namespace Nomivo.Engine.UI;

/// <summary>
/// Runs layouts only where something changed. A change marks the topmost layout owner of a chain of
/// nested layout groups; the canvas lays that subtree out before it next draws or is hit-tested:
/// sizes are computed bottom-up and set top-down, widths first, then heights (text wraps at its width).
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static bool t_rebuilding;

    /// <summary>Marks the layout that <paramref name="rect"/> takes part in as needing to be computed again.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => MarkForRebuild(rect);

    /// <summary>Lays out at once the layout that <paramref name="rect"/> belongs to (for code that needs sizes now).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var root = FindRoot(rect, out bool participates);
        if (participates) Rebuild(root);
    }

    /// <summary>Lays out now if the layout <paramref name="rect"/> belongs to is marked.</summary>
    public static void RebuildIfDirty(RectTransform rect)
    {
        var root = FindRoot(rect, out bool participates);
        if (participates && root.LayoutDirty) Rebuild(root);
    }

    internal static RectTransform? MarkForRebuild(RectTransform rect)
    {
        if (t_rebuilding || rect.IsDestroyed) return null;
        var root = FindRoot(rect, out bool participates);
        if (!participates) return null;
        root.LayoutDirty = true;
        return root;
    }

    private static RectTransform FindRoot(RectTransform rect, out bool participates)
    {
        participates = HasController(rect);
        var node = rect;
        var parent = rect.Parent;
        while (parent != null && parent.LayoutGroup is { } g && g.IsActiveAndEnabled)
        {
            participates = true;
            node = parent;
            parent = parent.Parent;
        }
        return node;
    }

    private static bool HasController(RectTransform r) =>
        (r.LayoutGroup is { } g && g.IsActiveAndEnabled) ||
        (r.SizeFitter is { } f && f.IsActiveAndEnabled) ||
        (r.AspectFitter is { } a && a.IsActiveAndEnabled);

    internal static void Rebuild(RectTransform root)
    {
        root.LayoutDirty = false;
        if (t_rebuilding) return;
        t_rebuilding = true;
        try
        {
            Calculate(root, 0);
            Set(root, 0);
            Calculate(root, 1);
            Set(root, 1);
        }
        finally
        {
            t_rebuilding = false;
        }
    }

    private static void Calculate(RectTransform node, int axis)
    {
        var tr = node.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr != null) Calculate(cr, axis);
        }
        var obj = node.GameObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Set(RectTransform node, int axis)
    {
        node.EnsureResolved();
        if (node.SizeFitter is { } f && f.IsActiveAndEnabled) f.SetLayout(axis);
        if (node.AspectFitter is { } a && a.IsActiveAndEnabled) a.SetLayout(axis);
        if (node.LayoutGroup is { } g && g.IsActiveAndEnabled)
        {
            node.EnsureResolved();
            g.SetLayout(axis);
            node.ChildSignature = g.ComputeChildSignature();
        }
        node.LayoutDirty = false;
        var tr = node.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr != null) Set(cr, axis);
        }
        node.EnsureResolved();
    }
}
