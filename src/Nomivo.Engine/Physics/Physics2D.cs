/*
 * Forwards calls to the physics world registered in the current engine context, so component code
 * needs no reference to it. It keeps no state: W looks the world up again on each access, so a
 * call goes to whichever context is current at that moment.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Physics;

/// <summary>Static view of the current context's physics world, for component code.</summary>
public static class Physics2D
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// PhysicsSystem.Install must have run for the current context first; until then the service
    /// lookup gives null and this throws, for property reads as well as queries.
    /// </summary>
    private static PhysicsWorld W =>
        EngineContext.RequireCurrent().Services.Get<PhysicsWorld>()
        ?? throw new InvalidOperationException("this context has no physics world; install one with PhysicsSystem.Install(context)");

    public static Vector2 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => W.OverlapPoint(point, layerMask);

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        W.OverlapPointAll(point, results, layerMask);

    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, int layerMask = AllLayers) =>
        W.Raycast(origin, direction, distance, out hit, layerMask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    public static void SyncTransforms() => W.SyncTransforms();
}
