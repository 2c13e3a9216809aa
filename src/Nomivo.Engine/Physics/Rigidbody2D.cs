using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Nomivo.Engine.Physics;

/// <summary>
/// Puts its object, and the colliders on it and below it, into the physics simulation.
/// Dynamic bodies write their placement into the transform after each step; kinematic and static
/// bodies follow their transform when code moves it. Values set before the body exists are kept
/// and applied when it is made (at the next step or query).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private bool _continuous;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal PhysicsWorld? World;
    internal AetherBody? Native;
    internal bool Registered;
    internal bool PropsDirty = true;
    internal bool MassDirty = true;
    internal int SyncedVersion = int.MinValue;
    internal Vector2 WrittenPosition;
    internal float WrittenAngle;

    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal bool VelocityOverridden;
    internal Vector2 SavedVelocity;
    internal float SavedAngularVelocity;
    internal Vector2 PendingForce;
    internal Vector2 PendingImpulse;
    internal float PendingTorque;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            // A range check: Enum.IsDefined allocates again after every garbage collection.
            if ((uint)value > (uint)RigidbodyType2D.Static) throw new ArgumentOutOfRangeException(nameof(value), value, "unknown body type");
            _bodyType = value;
            PropsDirty = true;
            MassDirty = true;
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body (0 floats, 1 falls normally).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            RequireFinite(value, nameof(GravityScale));
            _gravityScale = value;
            PropsDirty = true;
        }
    }

    /// <summary>Mass in kilograms, spread over the attached colliders by their area.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"mass of '{GameObject?.Name}' must be above zero");
            _mass = value;
            MassDirty = true;
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            RequireNonNegative(value, nameof(LinearDamping));
            _linearDamping = value;
            PropsDirty = true;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            RequireNonNegative(value, nameof(AngularDamping));
            _angularDamping = value;
            PropsDirty = true;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            PropsDirty = true;
        }
    }

    /// <summary>Off takes the body and its colliders out of the simulation and the queries (overlaps end).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            PropsDirty = true;
        }
    }

    /// <summary>
    /// Sweeps this body so it does not tunnel through thin colliders when fast. Off by default: the
    /// sweep costs time and garbage every step it runs, and pieces falling onto a thick table need none.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            PropsDirty = true;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Native == null ? _velocity : VelocityOverridden ? SavedVelocity : Native.LinearVelocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"velocity of '{GameObject?.Name}' must be finite");
            _velocity = value;
            if (Native == null) return;
            if (VelocityOverridden) SavedVelocity = value;
            else Native.LinearVelocity = value;
            PhysicsWorld.SettleKinematic(this);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => MathHelper.ToDegrees(Native == null ? _angularVelocity : VelocityOverridden ? SavedAngularVelocity : Native.AngularVelocity);
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            _angularVelocity = MathHelper.ToRadians(value);
            if (Native == null) return;
            if (VelocityOverridden) SavedAngularVelocity = _angularVelocity;
            else Native.AngularVelocity = _angularVelocity;
            PhysicsWorld.SettleKinematic(this);
        }
    }

    /// <summary>World position of the body (its object's position, written after every step); setting it teleports.</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation in degrees; setting it teleports.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsAwake => Native?.Awake ?? true;

    /// <summary>
    /// Moves the body to a world position by the next physics step. A kinematic body is placed there
    /// (it does not push dynamic bodies on the way); a dynamic body is given the velocity that takes
    /// it there in one step, so contacts still stop it.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentOutOfRangeException(nameof(position), position, $"move target of '{GameObject?.Name}' must be finite");
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation (degrees) by the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        RequireFinite(degrees, "rotation");
        RotationTarget = degrees;
        HasRotationTarget = true;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
            throw new ArgumentOutOfRangeException(nameof(force), force, $"force on '{GameObject?.Name}' must be finite");
        if (mode == ForceMode2D.Impulse) PendingImpulse += force;
        else PendingForce += force;
    }

    public void AddTorque(float torque)
    {
        RequireFinite(torque, "torque");
        PendingTorque += torque;
    }

    public void WakeUp()
    {
        if (Native != null) Native.Awake = true;
    }

    protected override void OnEnable()
    {
        World = PhysicsWorld.RequireFor(GameObject);
        World.Register(this);
    }

    protected override void OnDisable()
    {
        if (World == null) return;
        // Keep the motion so re-enabling continues where it stopped.
        if (Native != null)
        {
            _velocity = Velocity;
            _angularVelocity = MathHelper.ToRadians(AngularVelocity);
        }
        World.Unregister(this);
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    private void RequireFinite(float value, string what)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(what, value, $"{what} of '{GameObject?.Name}' must be finite");
    }

    private void RequireNonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{what} of '{GameObject?.Name}' must be zero or positive");
    }
}
