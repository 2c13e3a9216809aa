namespace Nomivo.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved only by code (MovePosition, velocity); pushes nothing it is placed into.</summary>
    Kinematic = 1,

    /// <summary>Never moves in the simulation; follows its transform.</summary>
    Static = 2,
}
