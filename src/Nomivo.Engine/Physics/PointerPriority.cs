using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Physics;

/// <summary>
/// Decides which collider is on top for point picks when the object's renderer does not say it well
/// (no renderer, or a touch area drawn by a child). It applies to colliders on this object and below.
/// </summary>
public sealed class PointerPriority : Component
{
    /// <summary>Compared like a renderer's sorting layer: higher is picked first.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Compared within the same layer: higher is picked first.</summary>
    public int SortingOrder { get; set; }
}
