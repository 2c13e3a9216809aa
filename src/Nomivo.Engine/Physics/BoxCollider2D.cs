/*
 * Turns a size and the collider's offset into one four-cornered polygon, rebuilt from their
 * current values on each BuildShapes call.
 */
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nomivo.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            RequirePositive(value, nameof(Size));
            // An unchanged size returns here, so the shape is not marked dirty.
            if (_size == value) return;
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> shapes, in Matrix toBody)
    {
        Vector2 h = _size * 0.5f, o = Offset;
        // Counter-clockwise with y up, from the lower left: size (2, 1) at offset (3, 0) spans x
        // 2..4, y -0.5..0.5.
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(o.X - h.X, o.Y - h.Y), new(o.X + h.X, o.Y - h.Y), new(o.X + h.X, o.Y + h.Y), new(o.X - h.X, o.Y + h.Y),
        };
        ShapeFactory.AddPolygon(shapes, corners, toBody);
    }
}
