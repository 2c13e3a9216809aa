namespace Nomivo.Engine.Physics;

/// <summary>
/// Surface values shared by colliders. Changing a value reaches every collider using the material
/// before the next step.
/// </summary>
public sealed class PhysicsMaterial2D
{
    private float _friction = 0.4f;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "Material") => Name = name;

    public string Name { get; set; }

    /// <summary>Coulomb friction, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"friction of material '{Name}' must be zero or positive");
            _friction = value;
            Version++;
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"bounciness of material '{Name}' must be between 0 and 1");
            _bounciness = value;
            Version++;
        }
    }

    internal int Version { get; private set; }

    public override string ToString() => Name;
}
