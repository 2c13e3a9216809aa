using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>Small rectangle chores shared by screens and overlays.</summary>
public static class UILayout
{
    /// <summary>Makes the element's rectangle fill its parent at scale 1.</summary>
    public static void StretchToParent(Component p_element)
    {
        var rect = p_element.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        rect.LocalScale = Vector2.One;
    }
}
