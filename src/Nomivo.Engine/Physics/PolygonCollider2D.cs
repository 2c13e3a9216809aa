using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nomivo.Engine.Physics;

/// <summary>
/// A closed outline of points in the object's local space (plus the offset). Concave outlines and
/// outlines of more than eight points are split into convex parts when the shape is built.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline; set it with <see cref="SetPoints"/>.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Replaces the outline. It needs at least three distinct points enclosing an area and must not cross itself.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        string? problem = ShapeFactory.CheckOutline(points);
        if (problem != null)
            throw new ArgumentException($"outline of PolygonCollider2D on '{GameObject?.Name}' {problem}", nameof(points));
        if (_points.Length != points.Length) _points = new Vector2[points.Length];
        points.CopyTo(_points);
        MarkShapeDirty();
    }

    /// <summary>Convenience for a rectangle outline (for example the bounds of a picture).</summary>
    public void SetRectangle(Vector2 size, Vector2 center)
    {
        Vector2 h = size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(center.X - h.X, center.Y - h.Y), new(center.X + h.X, center.Y - h.Y),
            new(center.X + h.X, center.Y + h.Y), new(center.X - h.X, center.Y + h.Y),
        };
        SetPoints(corners);
    }

    internal override void BuildShapes(List<Shape> shapes, in Matrix toBody)
    {
        var o = Offset;
        Span<Vector2> moved = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) moved[i] = _points[i] + o;
        ShapeFactory.AddPolygon(shapes, moved, toBody);
    }
}
