using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }

    /// <summary>Share of the cast length travelled before the hit.</summary>
    public float Fraction { get; }
}
