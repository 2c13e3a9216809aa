using Microsoft.Xna.Framework;
using Nomivo.Rendering;

namespace Nomivo.Table;

/// <summary>
/// The bite handler as dips and broken pieces see it. The bite handler implements it on an object
/// above its portion renderers, so a piece's collider finds it as a parent.
/// </summary>
public interface ITableBiteHandler
{
    /// <summary>The handler is in state GRABBED: a piece follows the finger.</summary>
    bool IsGrabbed { get; }

    /// <summary>World position of the handler's target (the point that follows the finger).</summary>
    Vector2 TargetPos { get; }

    /// <summary>The dip whose area the piece is in; null when none.</summary>
    Food? Dip { set; }

    /// <summary>Distance at entry between the dip and the target; −1 when no dip.</summary>
    float DipRadius { set; }

    /// <summary>Which piece the handler carries: a broken piece, or null for its own renderer.</summary>
    void SetBitePortionRenderer(BitePortionRenderer? p_renderer);
}
