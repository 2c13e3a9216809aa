using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Input;

/// <summary>
/// Finds what lies under a screen point before the world is asked (the UI canvas is one).
/// Raycasters are asked in descending <see cref="Priority"/>; the first hit takes the pointer and
/// blocks everything below it, the world colliders included.
/// </summary>
public interface IPointerRaycaster
{
    int Priority { get; }

    /// <summary>
    /// Tests a point in screen pixels (origin top-left, y down, the size of the drawn frame).
    /// Returns true when something blocks the pointer there; <paramref name="hit"/> is what receives
    /// the notices, or null for a surface that only blocks.
    /// </summary>
    bool Raycast(Vector2 screenPixels, out IPointerTarget? hit);
}
