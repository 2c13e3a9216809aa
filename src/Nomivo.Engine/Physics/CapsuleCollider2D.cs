using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nomivo.Engine.Physics;

/// <summary>
/// A rounded bar: <see cref="Size"/> is its full width and height; along <see cref="Direction"/> the
/// ends are half circles. A size shorter along the direction than across it gives a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => _size;
        set
        {
            RequirePositive(value, nameof(Size));
            if (_size == value) return;
            _size = value;
            MarkShapeDirty();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "unknown capsule direction");
            if (_direction == value) return;
            _direction = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> shapes, in Matrix toBody)
    {
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float across = vertical ? _size.X : _size.Y;
        float along = vertical ? _size.Y : _size.X;
        float r = MathF.Min(across, along) * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - r);
        var scale = ShapeFactory.AxisScale(toBody);
        // The round ends scale with the axis across the capsule.
        float rScaled = r * (vertical ? scale.X : scale.Y);
        var o = Offset;
        var axis = vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
        if (half <= 0f)
        {
            ShapeFactory.AddCircle(shapes, o, r * MathF.Max(scale.X, scale.Y), toBody);
            return;
        }
        float hx = vertical ? r : half, hy = vertical ? half : r;
        Span<Vector2> bar = stackalloc Vector2[4]
        {
            new(o.X - hx, o.Y - hy), new(o.X + hx, o.Y - hy), new(o.X + hx, o.Y + hy), new(o.X - hx, o.Y + hy),
        };
        ShapeFactory.AddPolygon(shapes, bar, toBody);
        ShapeFactory.AddCircle(shapes, o + axis, rScaled, toBody);
        ShapeFactory.AddCircle(shapes, o - axis, rScaled, toBody);
    }
}
