/*
 * Checks point picks and raycasts against colliders placed by hand. Stack turns a short layout
 * string into overlapping boxes with different sorting data, and the pick test reads back which is
 * on top and the full order. The other tests cover layer masks, triggers, disabled colliders and
 * ray distances. No frames are run, so queries must see new and changed colliders without a
 * physics step.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Builds overlapping unit boxes at the origin, one per entry "Name:how" where how is
    /// "layer/order" (a sprite renderer), "pp layer/order" (a PointerPriority), "parent layer/order"
    /// (the renderer sits on a parent object) or "-" (nothing to sort by).
    /// </summary>
    private static PhysicsFixture Stack(string layout)
    {
        var f = new PhysicsFixture();
        foreach (var entry in layout.Split(','))
        {
            var (name, how) = (entry.Split(':')[0], entry.Split(':')[1]);
            // The holder has no collider, so it can carry a renderer without being picked itself.
            var holder = f.Make(name + "Parent", Vector2.Zero);
            var go = f.Make(name, Vector2.Zero);
            go.Transform.SetParent(holder.Transform);
            go.AddComponent<BoxCollider2D>();
            if (how == "-") continue;
            var parts = how.Split(' ');
            // The last word holds the numbers with or without a prefix: "pp 9/0" and "9/0" both
            // give layer 9, order 0.
            var lo = parts[^1].Split('/');
            int layer = int.Parse(lo[0]), order = int.Parse(lo[1]);
            if (parts[0] == "pp")
            {
                var pp = go.AddComponent<PointerPriority>();
                pp.SortingLayer = layer;
                pp.SortingOrder = order;
            }
            else
            {
                var r = (parts[0] == "parent" ? holder : go).AddComponent<SpriteRenderer>();
                r.SortingLayer = layer;
                r.SortingOrder = order;
            }
        }
        return f;
    }

    /// <summary>
    /// Layer is compared before order, so 2/0 beats 1/9, which beats 0/9. A PointerPriority ranks
    /// on the same scale as renderers, a parent's renderer counts for its child, and a collider
    /// with nothing to sort by comes last.
    /// </summary>
    [Theory]
    [InlineData("A:0/1,B:0/5,C:0/3", "B", "B,C,A")]
    [InlineData("A:2/0,B:0/9,C:1/9", "A", "A,C,B")]
    [InlineData("A:0/4,B:0/4,C:0/4", "C", "C,B,A")] // same sorting: drawn last is on top
    [InlineData("A:pp 9/0,B:5/5,C:0/3", "A", "A,B,C")]
    [InlineData("A:0/1,B:parent 0/7,C:-", "B", "B,A,C")]
    public void The_point_pick_takes_the_collider_drawn_on_top(string layout, string top, string order)
    {
        using var f = Stack(layout);
        Assert.Equal(top, f.World.OverlapPoint(new Vector2(0.1f, 0.1f))!.Name);
        var all = new List<Collider2D>();
        Assert.Equal(3, f.World.OverlapPointAll(new Vector2(0.1f, 0.1f), all));
        Assert.Equal(order, string.Join(",", all.Select(c => c.Name)));
        Assert.Null(f.World.OverlapPoint(new Vector2(3f, 3f)));
    }

    [Fact]
    public void Layer_mask_and_trigger_switch_filter_the_pick()
    {
        using var f = new PhysicsFixture();
        var solid = f.Box("Solid", Vector2.Zero, Vector2.One, record: false);
        solid.Obj.Layer = 2;
        var area = f.Box("Area", Vector2.Zero, Vector2.One, trigger: true, record: false);
        area.Obj.Layer = 4;
        // Both boxes cover the origin, so only the mask can tell them apart: 1 << 2 is 4 and lets
        // through layer 2 alone.
        Assert.Same(solid.Box, f.World.OverlapPoint(Vector2.Zero, 1 << 2));
        Assert.Same(area.Box, f.World.OverlapPoint(Vector2.Zero, 1 << 4));
        f.World.QueriesHitTriggers = false;
        Assert.Null(f.World.OverlapPoint(Vector2.Zero, 1 << 4));
        area.Box.Enabled = false;
        // Triggers are allowed again before the last check, so its null can only come from the
        // disabled collider.
        f.World.QueriesHitTriggers = true;
        Assert.Null(f.World.OverlapPoint(Vector2.Zero, 1 << 4));
    }

    [Fact]
    public void A_ray_stops_at_the_nearest_face()
    {
        using var f = new PhysicsFixture();
        f.Box("Near", new Vector2(0f, 0f), Vector2.One, record: false);
        f.Box("Far", new Vector2(3f, 0f), Vector2.One, record: false);
        Assert.True(f.World.Raycast(new Vector2(-5f, 0.2f), new Vector2(2f, 0f), 20f, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        // The near face is at x = -0.5, 4.5 units from the start. The direction has length 2, so a
        // distance counted in direction lengths would be 2.25.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.True(Vector2.Distance(new Vector2(-1f, 0f), hit.Normal) < 1e-3f);
        // A reach of 4 ends at x = -1, short of the face.
        Assert.False(f.World.Raycast(new Vector2(-5f, 0.2f), Vector2.UnitX, 4f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Raycast(Vector2.Zero, Vector2.Zero, 1f, out _));
    }
}
