using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Nomivo.Engine.Physics;

/// <summary>
/// A shape of its object in the physics world. It belongs to the nearest Rigidbody2D on its object or
/// a parent; without one it is a static collider that follows its own transform. Shapes scale with
/// the transform. Disabling, deactivating or destroying it ends its overlaps, with exit notices.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D? _material;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? World;
    internal bool Registered;
    internal Rigidbody2D? Attached;
    internal AetherBody? Body;
    internal AetherBody? OwnBody;
    internal readonly List<Fixture> Fixtures = new(1);
    internal readonly List<ContactPair> Pairs = new(2);
    internal bool ShapeDirty = true;
    internal int SeenVersion = int.MinValue;
    internal int SeenRigidbodySet = -1;
    internal Matrix ToBody;
    internal int AppliedMaterialVersion = -1;
    internal PhysicsMaterial2D? AppliedMaterial;

    /// <summary>A trigger reports overlaps (OnTriggerEnter2D/Exit2D) and never blocks anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Touching pairs of the old kind end; the new kind reports fresh enters.
            World?.OnTriggerModeChanged(this);
        }
    }

    /// <summary>Shape offset in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            RequireFinite(value, nameof(Offset));
            if (_offset == value) return;
            _offset = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Friction and bounce; null uses friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The body this collider moves with, null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => PhysicsWorld.FindRigidbody(GameObject);

    /// <summary>World-space box around the shape as it is now; empty at the object's position when disabled.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (World == null || !Registered) return new Bounds2D(Transform.Position, Transform.Position);
            return World.BoundsOf(this);
        }
    }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => World != null && Registered && World.ColliderContains(this, point);

    /// <summary>Whether the two shapes overlap now (geometry only, whatever their bodies and trigger modes).</summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return World != null && Registered && other.Registered && other.World == World && World.CollidersOverlap(this, other);
    }

    /// <summary>Adds the shapes of this collider, transformed into the body's space, to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, in Matrix toBody);

    protected void MarkShapeDirty() => ShapeDirty = true;

    protected override void OnEnable()
    {
        World = PhysicsWorld.RequireFor(GameObject);
        World.Register(this);
    }

    protected override void OnDisable() => World?.Unregister(this);

    protected void RequireFinite(Vector2 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentOutOfRangeException(what, value, $"{what} of {GetType().Name} on '{GameObject?.Name}' must be finite");
    }

    protected void RequirePositive(float value, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{what} of {GetType().Name} on '{GameObject?.Name}' must be above zero");
    }

    protected void RequirePositive(Vector2 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X <= 0f || value.Y <= 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{what} of {GetType().Name} on '{GameObject?.Name}' must be above zero on both axes");
    }
}
