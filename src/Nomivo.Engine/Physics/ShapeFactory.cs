/*
 * Builds the solver's convex shapes from circles and outlines, and checks outlines before a
 * collider accepts them. AddPolygon moves the points into body space, then adds a small convex
 * outline as it is or splits it into parts, with TryAdd as the last filter for each piece.
 * CheckOutline works on the untransformed points and returns the reason for a refusal, so the area
 * is tested again after the transform, which can flatten a good outline. Nothing is kept between
 * calls; results are appended to the caller's list.
 */
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Nomivo.Engine.Physics;

/// <summary>Turns collider outlines into the convex shapes the solver takes. Runs only when a shape changes.</summary>
internal static class ShapeFactory
{
    // Below these a shape is a sliver the solver cannot take (a collider scaled to zero by a tween, say).
    private const float MinArea = 1e-6f;
    private const float MinRadius = 1e-4f;

    /// <summary>
    /// Measures the two matrix rows that the unit X and Y axes map to, so rotation does not affect
    /// the result and a mirrored axis still gives a positive scale.
    /// </summary>
    public static Vector2 AxisScale(in Matrix m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    public static void AddCircle(List<Shape> shapes, Vector2 localCenter, float radius, in Matrix toBody)
    {
        // Written as a negated comparison so that a NaN radius is dropped too. Only the centre
        // goes through toBody, so the radius must already be in body scale.
        if (!(radius >= MinRadius)) return;
        shapes.Add(new CircleShape(radius, 1f) { Position = Vector2.Transform(localCenter, toBody) });
    }

    public static void AddPolygon(List<Shape> shapes, ReadOnlySpan<Vector2> local, in Matrix toBody)
    {
        var v = new Vertices(local.Length);
        for (int i = 0; i < local.Length; i++) v.Add(Vector2.Transform(local[i], toBody));
        float area = v.GetSignedArea();
        if (!(MathF.Abs(area) >= MinArea)) return;
        if (area < 0f) v.Reverse(); // a mirrored transform turns the outline clockwise

        // The common case skips decomposition; both the point limit and convexity must hold for
        // one shape to do.
        if (v.Count <= Settings.MaxPolygonVertices && v.IsConvex())
        {
            TryAdd(shapes, v);
            return;
        }

        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            // Ear clipping is the fallback when the first algorithm throws; an exception from here
            // reaches the caller.
            parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Count <= Settings.MaxPolygonVertices)
            {
                TryAdd(shapes, part);
                continue;
            }
            // A convex part can still have too many points for one shape, so it is cut again into
            // triangles.
            var triangles = Triangulate.ConvexPartition(part, TriangulationAlgorithm.Earclip, true, 0.001f, false);
            for (int t = 0; t < triangles.Count; t++) TryAdd(shapes, triangles[t]);
        }
    }

    private static void TryAdd(List<Shape> shapes, Vertices v)
    {
        if (v.Count < 3 || !(v.GetArea() >= MinArea)) return;
        try
        {
            shapes.Add(new PolygonShape(v, 1f));
        }
        catch (Exception)
        {
            // A near-degenerate part of a decomposed outline; the rest still collides.
        }
    }

    /// <summary>Why an outline cannot be a polygon collider, or null when it can.</summary>
    public static string? CheckOutline(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return $"needs at least 3 points, got {points.Length}";
        float twiceArea = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) return $"has a point that is not finite at index {i}";
            var b = points[(i + 1) % points.Length];
            // The index wraps, so an outline closed by repeating its first point at the end is
            // refused as well.
            if (a == b) return $"repeats point {i} ({a}) right after itself";
            twiceArea += a.X * b.Y - b.X * a.Y;
        }
        // The sum is twice the signed area: a unit square gives 2 or -2 by winding, hence the
        // absolute value and the half.
        if (!(MathF.Abs(twiceArea) * 0.5f >= MinArea)) return "encloses no area (points on one line?)";
        for (int i = 0; i < points.Length; i++)
        {
            var a1 = points[i];
            var a2 = points[(i + 1) % points.Length];
            // Starting at i + 2 tests each pair once and skips the next edge, which shares a point
            // with this one.
            for (int j = i + 2; j < points.Length; j++)
            {
                if (i == 0 && j == points.Length - 1) continue; // neighbours through the closing edge
                var b1 = points[j];
                var b2 = points[(j + 1) % points.Length];
                if (SegmentsCross(a1, a2, b1, b2)) return $"crosses itself (edge {i} and edge {j})";
            }
        }
        return null;
    }

    private static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        // Each segment's ends must lie strictly on opposite sides of the other, so touching or
        // collinear segments do not count as crossing.
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
