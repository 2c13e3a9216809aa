using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;

namespace Nomivo.Engine.UI;

/// <summary>
/// Finds the topmost UI graphic under a screen point: canvases from the highest sort order down, and in
/// each the last drawn first. Graphics with <see cref="Graphic.RaycastTarget"/> off, groups that do not
/// block and inactive objects let the point through; a hit under a non-interactable group blocks
/// without delivering anything.
/// </summary>
public sealed class UIRaycaster : IPointerRaycaster
{
    /// <summary>Asked before the world: UI sits in front of everything.</summary>
    public const int DefaultPriority = 100;

    private readonly UISystem _system;

    internal UIRaycaster(UISystem system) => _system = system;

    public int Priority { get; set; } = DefaultPriority;

    public bool Raycast(Vector2 screenPixels, out IPointerTarget? hit)
    {
        var graphic = RaycastGraphic(screenPixels, out bool interactable);
        hit = interactable ? graphic : null;
        return graphic != null;
    }

    /// <summary>The topmost graphic hit, whether or not its groups let it receive notices.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPixels, out bool interactable)
    {
        interactable = false;
        for (int ci = _system.CanvasCount - 1; ci >= 0; ci--)
        {
            var canvas = _system.GetCanvas(ci);
            if (!canvas.IsActiveAndEnabled) continue;
            var p = canvas.ScreenToCanvas(screenPixels);
            var items = canvas.Items;
            var clips = canvas.Clips;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (!item.Raycastable) continue;
                var g = item.Graphic;
                if (!g.IsActiveAndEnabled || !g.RaycastTarget) continue;
                if (item.Clip >= 0 && !clips[item.Clip].Contains(p)) continue;
                if (!g.RaycastContains(p)) continue;
                interactable = item.Interactable;
                return g;
            }
        }
        return null;
    }
}
