using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Nomivo.Engine.Physics;

/// <summary>
/// Exact overlap of two convex shapes (polygons and circles), for the trigger pass and touch tests.
/// Our own because the solver's general test copies both outlines on every call, and the trigger
/// pass runs it for every overlapping pair in every step. Shapes within the solver's thin polygon
/// skin count as overlapping, so bodies resting against each other are touching.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, in AetherTransform xa, Shape b, in AetherTransform xb)
    {
        if (a is PolygonShape pa)
        {
            if (b is PolygonShape pb) return PolygonPolygon(pa, xa, pb, xb);
            if (b is CircleShape cb) return PolygonCircle(pa, xa, Apply(xb, cb.Position), cb.Radius + pa.Radius);
            return false;
        }
        if (a is CircleShape ca)
        {
            var centerA = Apply(xa, ca.Position);
            if (b is CircleShape cb)
            {
                float r = ca.Radius + cb.Radius;
                return Vector2.DistanceSquared(centerA, Apply(xb, cb.Position)) <= r * r;
            }
            if (b is PolygonShape pb) return PolygonCircle(pb, xb, centerA, ca.Radius + pb.Radius);
        }
        return false;
    }

    private static Vector2 Apply(in AetherTransform xf, Vector2 v) =>
        new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);

    private static Vector2 Rotate(in AetherTransform xf, Vector2 v) =>
        new(xf.q.R * v.X - xf.q.i * v.Y, xf.q.i * v.X + xf.q.R * v.Y);

    private static bool PolygonPolygon(PolygonShape a, in AetherTransform xa, PolygonShape b, in AetherTransform xb)
    {
        float skin = a.Radius + b.Radius;
        return !HasSeparatingEdge(a, xa, b, xb, skin) && !HasSeparatingEdge(b, xb, a, xa, skin);
    }

    /// <summary>Whether one edge normal of <paramref name="a"/> has all of <paramref name="b"/> on its outer side.</summary>
    private static bool HasSeparatingEdge(PolygonShape a, in AetherTransform xa, PolygonShape b, in AetherTransform xb, float skin)
    {
        var va = a.Vertices;
        var na = a.Normals;
        var vb = b.Vertices;
        for (int i = 0; i < va.Count; i++)
        {
            var n = Rotate(xa, na[i]);
            var p = Apply(xa, va[i]);
            float min = float.MaxValue;
            for (int j = 0; j < vb.Count; j++)
            {
                float d = Vector2.Dot(n, Apply(xb, vb[j]) - p);
                if (d < min) min = d;
            }
            if (min > skin) return true;
        }
        return false;
    }

    private static bool PolygonCircle(PolygonShape poly, in AetherTransform xf, Vector2 center, float radius)
    {
        var v = poly.Vertices;
        var n = poly.Normals;
        bool inside = true;
        float best = float.MaxValue;
        float r2 = radius * radius;
        for (int i = 0; i < v.Count; i++)
        {
            var p1 = Apply(xf, v[i]);
            if (Vector2.Dot(Rotate(xf, n[i]), center - p1) > 0f) inside = false;
            var p2 = Apply(xf, v[(i + 1) % v.Count]);
            var edge = p2 - p1;
            float len2 = edge.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(center - p1, edge) / len2, 0f, 1f) : 0f;
            float d2 = Vector2.DistanceSquared(center, p1 + edge * t);
            if (d2 < best) best = d2;
        }
        return inside || best <= r2;
    }
}
