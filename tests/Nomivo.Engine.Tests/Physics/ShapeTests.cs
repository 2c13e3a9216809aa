/*
 * Checks that collider shapes match their outlines and follow changes to size, offset, scale and
 * parent. Build makes one collider per Kind at the origin, and the outline test probes it with
 * points just inside and just outside. Only the child collider test runs frames, to carry out a
 * MovePosition. Elsewhere a query right after a change must already see the new shape.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Public because it is a parameter type of a public test method, and C# rejects a less
    /// accessible type there.
    /// </summary>
    public enum Kind { Box, BoxScaled, BoxRotated, Circle, CapsuleVertical, CapsuleHorizontal, PolygonConcave, PolygonManyPoints }

    private static Collider2D Build(PhysicsFixture f, Kind kind)
    {
        var go = f.Make(kind.ToString(), Vector2.Zero);
        switch (kind)
        {
            case Kind.Box:
                var b = go.AddComponent<BoxCollider2D>();
                b.Size = new Vector2(2f, 1f);
                // The offset moves the box to x 0 to 2. Without it the span would be -1 to 1, and
                // the probe at -0.1 would wrongly hit.
                b.Offset = new Vector2(1f, 0f);
                return b;
            case Kind.BoxScaled:
                go.Transform.LocalScale = new Vector2(2f, 2f);
                return go.AddComponent<BoxCollider2D>();
            case Kind.BoxRotated:
                // The quarter turn makes the 2 by 0.5 box tall and narrow, so (0, 0.9) is inside
                // and (0.9, 0) is not.
                go.Transform.Rotation = 90f;
                var r = go.AddComponent<BoxCollider2D>();
                r.Size = new Vector2(2f, 0.5f);
                return r;
            case Kind.Circle:
                var c = go.AddComponent<CircleCollider2D>();
                c.Offset = new Vector2(0f, 1f);
                return c;
            case Kind.CapsuleVertical:
                var cv = go.AddComponent<CapsuleCollider2D>();
                // The round ends have radius 0.25 and centres at y = 0.75 and -0.75. The probe
                // (0.24, 0.95) is about 0.31 from the upper centre, so it misses although the
                // bounding box holds it.
                cv.Size = new Vector2(0.5f, 2f);
                return cv;
            case Kind.CapsuleHorizontal:
                var ch = go.AddComponent<CapsuleCollider2D>();
                ch.Size = new Vector2(2f, 0.5f);
                ch.Direction = CapsuleDirection2D.Horizontal;
                return ch;
            case Kind.PolygonConcave:
                var l = go.AddComponent<PolygonCollider2D>();
                // An L shape whose missing corner is the square with x and y from 1 to 2.
                l.SetPoints(new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) });
                return l;
            default:
                var p = go.AddComponent<PolygonCollider2D>();
                var ring = new Vector2[12];
                // Twelve corners lie on the unit circle, the fourth at (0, 1), so a probe at y =
                // 1.01 is just outside.
                for (int i = 0; i < ring.Length; i++)
                    ring[i] = new Vector2(MathF.Cos(i * MathF.Tau / 12), MathF.Sin(i * MathF.Tau / 12));
                p.SetPoints(ring);
                return p;
        }
    }

    [Theory]
    [InlineData(Kind.Box, 1.9f, 0.4f, true)]
    [InlineData(Kind.Box, -0.1f, 0f, false)]
    [InlineData(Kind.BoxScaled, 0.9f, -0.9f, true)]
    [InlineData(Kind.BoxScaled, 1.1f, 0f, false)]
    [InlineData(Kind.BoxRotated, 0f, 0.9f, true)]
    [InlineData(Kind.BoxRotated, 0.9f, 0f, false)]
    [InlineData(Kind.Circle, 0f, 1.45f, true)]
    [InlineData(Kind.Circle, 0.4f, 0.6f, false)]
    [InlineData(Kind.CapsuleVertical, 0f, 0.95f, true)]
    [InlineData(Kind.CapsuleVertical, 0.24f, 0.95f, false)] // beside the round end, inside its box
    [InlineData(Kind.CapsuleHorizontal, -0.95f, 0f, true)]
    [InlineData(Kind.CapsuleHorizontal, -0.95f, 0.24f, false)]
    [InlineData(Kind.PolygonConcave, 0.5f, 1.5f, true)]
    [InlineData(Kind.PolygonConcave, 1.5f, 1.5f, false)] // in the notch
    [InlineData(Kind.PolygonManyPoints, 0.9f, 0f, true)]
    [InlineData(Kind.PolygonManyPoints, 0f, 1.01f, false)]
    public void Shapes_cover_exactly_their_outline(Kind kind, float x, float y, bool inside)
    {
        using var f = new PhysicsFixture();
        var collider = Build(f, kind);
        Assert.Equal(inside, collider.OverlapPoint(new Vector2(x, y)));
        // The world query must agree with the collider's own test, with no step run since the
        // collider was built.
        Assert.Equal(inside, f.World.OverlapPoint(new Vector2(x, y)) == collider);
    }

    [Fact]
    public void Size_offset_and_scale_changes_at_run_time_rebuild_the_shape()
    {
        using var f = new PhysicsFixture();
        var go = f.Make("Food", Vector2.Zero);
        var box = go.AddComponent<BoxCollider2D>();
        var far = new Vector2(1.4f, 0f);
        // The default box reaches 0.5 from its centre. Width 3 reaches 1.5 and takes in the point
        // at 1.4, and the offset of -1.5 then leaves the box spanning -3 to 0.
        Assert.False(box.OverlapPoint(far));
        box.Size = new Vector2(3f, 1f);
        Assert.True(box.OverlapPoint(far));
        box.Offset = new Vector2(-1.5f, 0f);
        Assert.False(box.OverlapPoint(far));
        Assert.Equal(new Bounds2D(new Vector2(-3f, -0.5f), new Vector2(0f, 0.5f)), box.Bounds);

        // A pop-in tween starts at scale 0: no shape until it grows.
        go.Transform.LocalScale = Vector2.Zero;
        Assert.False(box.OverlapPoint(new Vector2(-1.5f, 0f)));
        go.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        // Scale applies to the offset as well as the size: at 0.5 the box spans x -1.5 to 0 and y
        // -0.25 to 0.25.
        Assert.True(box.OverlapPoint(new Vector2(-0.75f, 0.2f)));
        Assert.False(box.OverlapPoint(new Vector2(-1.6f, 0f)));
    }

    [Fact]
    public void A_child_collider_moves_with_its_body_and_follows_local_changes()
    {
        using var f = new PhysicsFixture();
        var piece = f.Make("Piece", Vector2.Zero);
        var rb = piece.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var sprite = f.Make("Sprite", Vector2.Zero);
        sprite.Transform.SetParent(piece.Transform);
        sprite.Transform.LocalPosition = new Vector2(1f, 0f);
        // The collider is added after its object was put under the piece, and it attaches to the
        // parent's body.
        var box = sprite.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.5f);
        Assert.Same(rb, box.AttachedRigidbody);
        rb.MovePosition(new Vector2(0f, 3f));
        f.Frames(2);
        Assert.True(box.OverlapPoint(new Vector2(1f, 3f)));
        sprite.Transform.LocalPosition = new Vector2(-1f, 0f);
        // No frame runs after the local move, so the query itself has to pick up the new place.
        Assert.True(box.OverlapPoint(new Vector2(-1f, 3f)));
        Assert.False(box.OverlapPoint(new Vector2(1f, 3f)));
    }

    [Fact]
    public void Touching_is_a_geometric_test()
    {
        using var f = new PhysicsFixture();
        var edge = f.Box("LeftEdge", new Vector2(-5f, 0f), new Vector2(1f, 20f), record: false);
        var piece = f.Box("Piece", new Vector2(-4.3f, 0f), new Vector2(0.5f), RigidbodyType2D.Kinematic, record: false);
        // The edge ends at x = -4.5 and the piece begins at -4.55, an overlap of 0.05. No step has
        // run, so the answer can't come from contacts found during a simulation.
        Assert.True(piece.Box.IsTouching(edge.Box));
        piece.Obj.Transform.Position = new Vector2(-3f, 0f);
        Assert.False(piece.Box.IsTouching(edge.Box));
    }

    /// <summary>
    /// Attribute arguments can't be Vector2 values, so points are given as flat x, y pairs. In the
    /// crossing row the side from (0, 0) to (2, 2) meets the side from (2, 0) to (0, 1) at x = 2/3.
    /// In the repeating row, points 1 and 2 are both (1, 0), counted from zero.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 0 }, "needs at least 3 points")]
    [InlineData(new float[] { 0, 0, 1, 1, 2, 2 }, "encloses no area")]
    [InlineData(new float[] { 0, 0, 2, 2, 2, 0, 0, 1 }, "crosses itself")]
    [InlineData(new float[] { 0, 0, 1, 0, 1, 0, 0, 1 }, "repeats point 1")]
    [InlineData(new float[] { 0, 0, float.NaN, 0, 0, 1 }, "not finite")]
    public void Bad_outlines_are_refused_with_the_reason(float[] xy, string reason)
    {
        using var f = new PhysicsFixture();
        var poly = f.Make("Noodles", Vector2.Zero).AddComponent<PolygonCollider2D>();
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        // Assert.Throws wants this exact type, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => poly.SetPoints(pts));
        Assert.Contains("'Noodles'", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Equal(4, poly.Points.Count); // the old outline stays
    }
}
