/*
 * Turns an offset and radius into one solver circle; the Radius setter only marks the shape dirty,
 * and BuildShapes runs when the physics world next syncs its colliders.
 */
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nomivo.Engine.Physics;

/// <summary>A circle around the offset; under uneven scale it takes the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            RequirePositive(value, nameof(Radius));
            if (_radius == value) return;
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> shapes, in Matrix toBody)
    {
        var scale = ShapeFactory.AxisScale(toBody);
        // Axis scales of 2 and 3 with radius 0.5 give 1.5.
        ShapeFactory.AddCircle(shapes, Offset, _radius * MathF.Max(scale.X, scale.Y), toBody);
    }
}
