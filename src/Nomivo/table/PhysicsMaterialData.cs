namespace Nomivo.Table;

/// <summary>Friction and bounce of a portion's body.</summary>
public sealed class PhysicsMaterialData
{
    public float friction = 0.4f;
    public float bounciness;
}
