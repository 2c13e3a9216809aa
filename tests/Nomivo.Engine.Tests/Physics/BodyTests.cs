/*
 * Checks how rigidbodies and transforms keep in step through move targets, moves by code, body
 * type switches, gravity, mass and refused values. Most tests build boxes through PhysicsFixture,
 * run headless frames, then read the transform, the velocity or a point query. A frame lasts 1/60
 * s and a physics step 0.02 s, so a single frame may run no step. The fixture's Box gives a new
 * body a GravityScale of 0, so a test that needs a fall sets the scale itself.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>Follows a target the way a held piece follows the finger: half the way each physics step.</summary>
    private sealed class Follower : Component
    {
        public Vector2 Target;
        public readonly List<Vector2> Asked = new();

        /// <summary>
        /// Asked gets the target before the body moves, so its last entry is where the body must be
        /// once the step is done, and its count gives the expected rotation at 3 degrees per step.
        /// </summary>
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            var next = Vector2.Lerp(rb.Position, Target, 0.5f);
            Asked.Add(next);
            rb.MovePosition(next);
            rb.MoveRotation(Asked.Count * 3f);
        }
    }

    [Fact]
    public void A_kinematic_body_reaches_each_move_target_by_the_next_step()
    {
        using var f = new PhysicsFixture();
        var piece = f.Box("Piece", new Vector2(-2f, -3f), new Vector2(0.3f), RigidbodyType2D.Kinematic, record: false);
        var follower = piece.Obj.AddComponent<Follower>();
        follower.Target = new Vector2(1f, 4f);
        for (int frame = 0; frame < 30; frame++)
        {
            f.Frames(1);
            // A frame is shorter than a step, so nothing may have been asked yet and Asked[^1]
            // would throw on the empty list.
            if (follower.Asked.Count == 0) continue;
            Assert.Equal(follower.Asked[^1], piece.Obj.Transform.Position);
            Assert.Equal(follower.Asked.Count * 3f, piece.Obj.Transform.Rotation, 3);
        }
        // The gap starts at about 7.6 units and halves each step. Thirteen steps bring it below
        // 0.001, and 30 frames hold about 25.
        Assert.True(Vector2.Distance(follower.Target, piece.Obj.Transform.Position) < 1e-3f);
        Assert.Equal(Vector2.Zero, piece.Body!.Velocity);
        // The collider went along: the point under the piece now finds it.
        Assert.Same(piece.Box, f.World.OverlapPoint(follower.Target));
    }

    [Fact]
    public void A_sleeping_dynamic_body_moved_by_its_transform_falls_from_there()
    {
        using var f = new PhysicsFixture();
        f.Box("Table", new Vector2(0f, -0.5f), new Vector2(10f, 1f), record: false);
        var piece = f.Box("Piece", new Vector2(0f, 0.2f), new Vector2(0.4f), RigidbodyType2D.Dynamic, record: false);
        // Without this the body would hang where it was built, since Box sets the scale to 0.
        piece.Body!.GravityScale = 1f;
        // RunUntil may also end by reaching its 600 frames (10 s), so the assert after it tells
        // sleep from a timeout.
        f.Host.RunUntil(() => !piece.Body.IsAwake, maxFrames: 600);
        Assert.False(piece.Body.IsAwake, "the piece settled and slept on the table");

        piece.Obj.Transform.Position = new Vector2(1f, 3f); // put back up by code, as a reset piece is
        f.Frames(60);

        // The table top is at 0 and half the piece is 0.2, so it rests near 0.2. A body that
        // stayed asleep would still be at 3.
        Assert.InRange(piece.Obj.Transform.Position.Y, 0.15f, 0.25f);
        Assert.Equal(1f, piece.Obj.Transform.Position.X, 2);
    }

    [Fact]
    public void A_far_move_target_is_not_clamped_to_the_solver_speed_limit()
    {
        using var f = new PhysicsFixture();
        var piece = f.Box("Piece", Vector2.Zero, new Vector2(0.3f), RigidbodyType2D.Kinematic, record: false);
        piece.Body!.MovePosition(new Vector2(0f, 9f)); // 9 units in one 0.02 s step
        // Two frames last 0.033 s, which is enough for at least one step. The move amounts to 450
        // units per second and must arrive exactly.
        f.Frames(2);
        Assert.Equal(new Vector2(0f, 9f), piece.Obj.Transform.Position);
    }

    [Fact]
    public void A_dynamic_body_under_a_moving_parent_keeps_world_placement_right()
    {
        using var f = new PhysicsFixture();
        var parent = f.Make("Handler", new Vector2(2f, 1f));
        parent.Transform.Rotation = 30f;
        var piece = f.Box("Piece", new Vector2(2f, 3f), new Vector2(0.3f), RigidbodyType2D.Dynamic, record: false);
        piece.Obj.Transform.SetParent(parent.Transform);
        // The velocity is in world axes. Read in the parent's axes, turned by 30 degrees, it would
        // end near (2.43, 3.25) instead of (2.5, 3), far outside the 0.02 tolerance.
        piece.Body!.Velocity = new Vector2(1f, 0f);
        f.Frames(30); // 0.5 s at 1 unit/s
        Assert.True(Vector2.Distance(new Vector2(2.5f, 3f), piece.Obj.Transform.Position) < 0.02f, piece.Obj.Transform.Position.ToString());
    }

    [Fact]
    public void Moving_a_transform_by_code_teleports_any_body_type()
    {
        using var f = new PhysicsFixture();
        var dyn = f.Box("Dyn", Vector2.Zero, new Vector2(0.3f), RigidbodyType2D.Dynamic, record: false);
        var kin = f.Box("Kin", new Vector2(1f, 0f), new Vector2(0.3f), RigidbodyType2D.Kinematic, record: false);
        var stat = f.Box("Static", new Vector2(2f, 0f), new Vector2(0.3f), record: false);
        // Steps run with the bodies in their first places, so the later moves act on bodies the
        // simulation already holds.
        f.Frames(3);
        dyn.Obj.Transform.Position = new Vector2(0f, 5f);
        kin.Obj.Transform.Position = new Vector2(1f, 5f);
        stat.Obj.Transform.Position = new Vector2(2f, 5f);
        f.Frames(1);
        Assert.Same(dyn.Box, f.World.OverlapPoint(new Vector2(0f, 5f)));
        Assert.Same(kin.Box, f.World.OverlapPoint(new Vector2(1f, 5f)));
        Assert.Same(stat.Box, f.World.OverlapPoint(new Vector2(2f, 5f)));
        // The static box must have left its old place, not just be found at the new one.
        Assert.Null(f.World.OverlapPoint(new Vector2(2f, 0f)));
    }

    [Fact]
    public void Pausing_a_falling_piece_as_static_freezes_it_and_resuming_lets_it_fall()
    {
        using var f = new PhysicsFixture();
        var piece = f.Box("Piece", new Vector2(0f, 5f), new Vector2(0.3f), RigidbodyType2D.Dynamic, record: false);
        piece.Body!.GravityScale = 1f;
        f.Frames(10);
        piece.Body.GravityScale = 0f;
        piece.Body.BodyType = RigidbodyType2D.Static;
        // One frame passes after the switch before the position is sampled, so the comparison
        // covers only time spent as static.
        f.Frames(1);
        var frozen = piece.Obj.Transform.Position;
        f.Frames(30);
        Assert.Equal(frozen, piece.Obj.Transform.Position);
        piece.Body.BodyType = RigidbodyType2D.Dynamic;
        // The pause zeroed the scale, so going back to Dynamic alone would not make the piece
        // fall.
        piece.Body.GravityScale = 1f;
        f.Frames(30);
        Assert.True(piece.Obj.Transform.Position.Y < frozen.Y - 0.5f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Gravity_scale_multiplies_the_fall(float scale, float expectedDrop)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = new Vector2(0f, -1f);
        var piece = f.Box("Piece", Vector2.Zero, new Vector2(0.3f), RigidbodyType2D.Dynamic, record: false);
        piece.Body!.GravityScale = scale;
        // Damping would slow the fall and could take the drop under the lower limit, which is the
        // exact g t^2 / 2.
        piece.Body.LinearDamping = 0f;
        f.Host.RunSeconds(1f); // 50 steps: drop = g t^2 / 2, a little more with the solver's step-wise integration
        float drop = -piece.Obj.Transform.Position.Y;
        // At scale 1, adding speed before position in 50 steps gives 0.0004 * 1275 = 0.51, inside
        // 0.5 to 0.5251. The extra 1e-4 keeps the range open at scale 0.
        Assert.InRange(drop, expectedDrop, expectedDrop * 1.05f + 1e-4f);
    }

    [Fact]
    public void Mass_is_what_was_set_whatever_the_collider_size()
    {
        using var f = new PhysicsFixture();
        var small = f.Box("Small", new Vector2(-2f, 0f), new Vector2(0.2f), RigidbodyType2D.Dynamic, record: false);
        var big = f.Box("Big", new Vector2(2f, 0f), new Vector2(2f), RigidbodyType2D.Dynamic, record: false);
        small.Body!.Mass = 2f;
        big.Body!.Mass = 2f;
        // The areas differ a hundredfold (0.04 and 4), yet an impulse of 10 on mass 2 must give
        // both bodies a speed of 5. A mass taken from the area would split them.
        small.Body.AddForce(new Vector2(10f, 0f), ForceMode2D.Impulse);
        big.Body.AddForce(new Vector2(10f, 0f), ForceMode2D.Impulse);
        f.Frames(2);
        Assert.Equal(5f, small.Body.Velocity.X, 3);
        Assert.Equal(5f, big.Body.Velocity.X, 3);
    }

    [Fact]
    public void Bad_values_are_refused_with_the_object_named()
    {
        using var f = new PhysicsFixture();
        var piece = f.Box("Dumpling", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic, record: false);
        var e1 = Assert.Throws<ArgumentOutOfRangeException>(() => piece.Body!.Mass = 0f);
        Assert.Contains("'Dumpling'", e1.Message);
        var e2 = Assert.Throws<ArgumentOutOfRangeException>(() => piece.Box.Size = new Vector2(1f, -1f));
        Assert.Contains("Size of BoxCollider2D on 'Dumpling'", e2.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => piece.Body!.MovePosition(new Vector2(float.NaN, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Step(0f));
    }

    [Fact]
    public void A_collider_in_a_scene_without_physics_reports_how_to_fix_it()
    {
        using var host = new Nomivo.Engine.Hosting.HeadlessHost();
        var errors = new List<string>();
        // The sink must be set before AddComponent, because the collider reports its error while
        // it is being added and is left disabled instead of throwing.
        host.Context.ErrorSink = (what, ex) => errors.Add(ex.Message);
        var go = new GameObject(host.Context.World, "Lonely");
        var box = go.AddComponent<BoxCollider2D>();
        Assert.False(box.Enabled);
        Assert.Contains(errors, e => e.Contains("PhysicsSystem.Install"));
    }
}
