using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Physics;

/// <summary>Where two colliders first touched.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>World position of the contact.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards the receiving one (up for a piece landing on a table).</summary>
    public Vector2 Normal { get; }
}
