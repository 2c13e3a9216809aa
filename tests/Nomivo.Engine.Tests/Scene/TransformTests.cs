/*
 * Checks how world placement is derived from a chain of parents and how it is kept or changed by
 * reparenting. The tests set local values, read world values back and compare them within a small
 * tolerance. They also cover the cached world position, which must follow changes made higher up,
 * and the refusal of parent cycles. Objects live in a HeadlessHost that is new for each test.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, because rotation leaves small rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Scale applies first, then rotation in degrees, then position. In the 180° row the local (2,
    /// 2) is scaled to (1, 1), turned to (-1, -1) and moved by (5, -1) to (4, -2).
    /// </summary>
    [Theory]
    // parent position, rotation, scale; child local position -> expected world position
    [InlineData(0f, 0f, 0f, 1f, 1f, 2f, 0f, 2f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 2f, 0f, 3f, 1f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 2f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, 0f, 2f, 3f, 1f, 1f, 2f, 3f)]
    [InlineData(5f, -1f, 180f, 0.5f, 0.5f, 2f, 2f, 4f, -2f)]
    [InlineData(0f, 0f, 0f, -1f, 1f, 1f, 0f, -1f, 0f)] // mirrored parent (left-hand layouts)
    public void Child_world_position_follows_parent_placement(float px, float py, float pr, float sx, float sy,
        float lx, float ly, float wx, float wy)
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector2(px, py);
        parent.Transform.LocalRotation = pr;
        parent.Transform.LocalScale = new Vector2(sx, sy);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector2(lx, ly);
        Near(new Vector2(wx, wy), child.Transform.Position);
        // The child's own position is the zero point of its own space, so the inverse gives (0,
        // 0); adding the local position to it must give the local position again.
        Near(new Vector2(lx, ly), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector2(lx, ly));
    }

    [Fact]
    public void World_placement_stays_when_reparenting_unless_asked_otherwise()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector2(3, 4);
        a.Transform.LocalRotation = 30;
        a.Transform.LocalScale = new Vector2(2, 2);
        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector2(1, 1);
        c.Transform.LocalRotation = 45;

        c.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector2(1, 1), c.Transform.Position);
        Assert.Equal(45f, c.Transform.Rotation, 3);
        // The world scale stays 1 under a parent scaled by 2, so the local scale becomes 0.5.
        Assert.Equal(0.5f, c.Transform.LocalScale.X, 4);

        var d = new GameObject("d");
        d.Transform.LocalPosition = new Vector2(1, 0);
        d.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local value is kept instead, so the world position moves with a's offset, turn
        // and scale.
        Near(new Vector2(1, 0), d.Transform.LocalPosition);
        Assert.NotEqual(new Vector2(1, 0), d.Transform.Position);
    }

    [Fact]
    public void Moving_a_parent_updates_cached_world_positions_of_descendants()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        b.Transform.SetParent(a.Transform, false);
        c.Transform.SetParent(b.Transform, false);
        c.Transform.LocalPosition = new Vector2(1, 0);
        Near(new Vector2(1, 0), c.Transform.Position); // caches
        a.Transform.Position = new Vector2(10, 0);
        // The earlier read filled the cache, so this fails if moving a does not reach c two levels
        // down.
        Near(new Vector2(11, 0), c.Transform.Position);
        b.Transform.LocalRotation = 90;
        // b sits at (10, 0) and its quarter turn takes c's local (1, 0) to (0, 1), which gives
        // (10, 1).
        Near(new Vector2(10, 1), c.Transform.Position);
        // Setting a world position has to be converted back through the turned and moved parents.
        c.Transform.Position = new Vector2(0, 0);
        Near(new Vector2(0, 0), c.Transform.Position);
    }

    [Fact]
    public void Parenting_into_own_descendant_is_refused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close a loop in which neither object has a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
