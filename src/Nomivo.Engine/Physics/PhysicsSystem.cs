using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Physics;

/// <summary>
/// Steps a context's physics world in every fixed step (after FixedUpdate) and, after LateUpdate,
/// delivers the exits of pairs ended outside a step.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem
{
    /// <summary>Runs before the systems of order 0, so later systems see this step's placements.</summary>
    public const int DefaultOrder = -50;

    public PhysicsSystem(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
    }

    public PhysicsWorld World { get; }

    /// <summary>Creates the physics world of a context and registers it as service and system.</summary>
    public static PhysicsWorld Install(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var existing = context.Services.Get<PhysicsWorld>();
        if (existing != null) return existing;
        var world = new PhysicsWorld(context.World, (what, ex) => context.ErrorSink(what, ex));
        context.Services.Add(world);
        context.AddSystem(new PhysicsSystem(world), DefaultOrder);
        return world;
    }

    public void OnFrameBegin() { }

    public void OnFixedStep(float dt) => World.Step(dt);

    public void OnLateFrame(float dt, float unscaledDt) => World.DeliverEndedPairs();
}
