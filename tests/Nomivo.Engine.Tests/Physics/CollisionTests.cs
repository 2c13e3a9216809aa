/*
 * Checks what solid contacts do and what they report: enter and exit notices, contact data,
 * sweeping, materials, ignored pairs and failing handlers. Boxes from PhysicsFixture carry a
 * NoticeRecorder unless record is false, and the recorders write into the shared f.Log as
 * "object:kind:other". Tests run frames first and then compare the log or the resting position. A
 * box made without a body type has no rigidbody and serves as fixed scenery.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_dropped_piece_lands_on_the_table_with_contact_points_and_normals()
    {
        using var f = new PhysicsFixture();
        // Table top at y = 0; the piece (0.4 box) starts 1 unit above it and falls with gravity.
        var table = f.Box("Table", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var piece = f.Box("Piece", new Vector2(0.3f, 1.2f), new Vector2(0.4f), RigidbodyType2D.Dynamic);
        piece.Body!.GravityScale = 1f;
        var pieceRec = piece.Obj.GetComponent<NoticeRecorder>()!;
        var tableRec = table.Obj.GetComponent<NoticeRecorder>()!;

        f.Frames(120);

        // The log is sorted because the order in which the two objects hear of the contact is not
        // under test. Comparing the whole log also rules out a second enter or an exit while the
        // piece settles.
        Assert.Equal(new[] { "Piece:collision-enter:Table", "Table:collision-enter:Piece" }, f.Log.OrderBy(s => s));
        Assert.Equal("Table", pieceRec.LastEnterOther);
        Assert.InRange(pieceRec.EnterContacts, 1, 2);
        // Normals point away from the other collider: up for the piece, down for the table.
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), pieceRec.EnterNormal) < 1e-3f, $"piece normal {pieceRec.EnterNormal}");
        Assert.True(Vector2.Distance(new Vector2(0f, -1f), tableRec.EnterNormal) < 1e-3f, $"table normal {tableRec.EnterNormal}");
        Assert.InRange(pieceRec.EnterPoint.Y, -0.05f, 0.05f);
        // The piece spans x 0.1 to 0.5 (centre 0.3, half width 0.2), and the range adds 0.05 on
        // both sides.
        Assert.InRange(pieceRec.EnterPoint.X, 0.05f, 0.55f);
        // Falling onto a still table: the piece moves down relative to it, the table up relative to the piece.
        Assert.True(pieceRec.EnterRelativeVelocity.Y < -2f, $"piece relative velocity {pieceRec.EnterRelativeVelocity}");
        Assert.Equal(-pieceRec.EnterRelativeVelocity, tableRec.EnterRelativeVelocity);
        // It came to rest on the top and its transform followed the body.
        Assert.InRange(piece.Obj.Transform.Position.Y, 0.18f, 0.22f);
        Assert.InRange(piece.Obj.Transform.Position.X, 0.29f, 0.31f);
    }

    [Fact]
    public void Lifting_the_piece_off_the_table_ends_the_collision_once()
    {
        using var f = new PhysicsFixture();
        f.Box("Table", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var piece = f.Box("Piece", new Vector2(0f, 0.4f), new Vector2(0.4f), RigidbodyType2D.Dynamic);
        piece.Body!.GravityScale = 1f;
        f.Frames(60);
        // Grabbed again: kinematic, carried up.
        piece.Body.BodyType = RigidbodyType2D.Kinematic;
        for (int i = 0; i < 20; i++)
        {
            // The first target is the resting height 0.2, so the body turns kinematic while still
            // on the table. The last target is 2.1, well clear of it.
            piece.Body.MovePosition(new Vector2(0f, 0.2f + i * 0.1f));
            f.Frames(1);
        }
        // The table's recorder logs the same events from its side, so only the piece's lines are
        // kept. Their order matters here: enter, then exit.
        Assert.Equal(new[] { "Piece:collision-enter:Table", "Piece:collision-exit:Table" }, f.Log.Where(l => l.StartsWith("Piece:")));
    }

    [Fact]
    public void A_capsule_touching_with_several_parts_reports_one_collision()
    {
        using var f = new PhysicsFixture();
        f.Box("Table", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var go = f.Make("Bottle", new Vector2(0f, 1f));
        // Added directly and not through Box, so the body keeps its default gravity scale and
        // falls.
        var rb = go.AddComponent<Rigidbody2D>();
        go.Transform.Rotation = 90f; // lying on its side: bar and both round ends reach the table
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.4f, 1.6f);
        go.AddComponent(new NoticeRecorder(f.Log));
        f.Frames(120);
        Assert.Equal(new[] { "Bottle:collision-enter:Table" }, f.Log.Where(l => l.StartsWith("Bottle:")));
        // Lying down, the capsule is 0.4 high, so its centre rests at about 0.2.
        Assert.InRange(go.Transform.Position.Y, 0.17f, 0.23f);
        // A resting body may not have gone to sleep yet, so a very low speed is accepted too.
        Assert.True(rb.IsAwake == false || rb.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_continuous_bodies_are_swept_through_thin_walls(bool continuous, bool tunnels)
    {
        using var f = new PhysicsFixture();
        f.Box("Wall", new Vector2(0f, 0f), new Vector2(0.05f, 4f));
        var shot = f.Box("Shot", new Vector2(-3f, 0f), new Vector2(0.1f), RigidbodyType2D.Dynamic);
        shot.Body!.ContinuousCollision = continuous;
        shot.Body.Velocity = new Vector2(150f, 0f); // 3 units per step
        f.Frames(6);
        // The wall is 0.05 thick and stands at x = 0, so a position above 0 means the shot got
        // past it. Its stride per step is many times the wall's thickness, so testing only the end
        // positions of a step can miss the wall.
        Assert.Equal(tunnels, shot.Obj.Transform.Position.X > 0f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.9f, true)]
    public void Bounciness_decides_whether_a_dropped_piece_bounces(float bounciness, bool bounces)
    {
        using var f = new PhysicsFixture();
        f.Box("Table", new Vector2(0f, -0.5f), new Vector2(6f, 1f), record: false);
        var ball = f.Make("Ball", new Vector2(0f, 2f));
        var rb = ball.AddComponent<Rigidbody2D>();
        var circle = ball.AddComponent<CircleCollider2D>();
        var material = new PhysicsMaterial2D("Rubber");
        circle.Material = material;
        // The collider runs with the material's first values before they change, while the ball is
        // still in the air.
        f.Frames(2);
        material.Bounciness = bounciness; // changed after assignment: reaches the collider before the next step
        bool landed = false;
        float highestAfterLanding = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            float y = ball.Transform.Position.Y;
            landed |= y < 0.55f; // resting height is the radius, 0.5
            // Heights count only after landing, otherwise the starting height of 2 would pass for
            // a bounce.
            if (landed) highestAfterLanding = Math.Max(highestAfterLanding, y);
        }
        Assert.True(landed);
        // The centre falls 1.5 units, from 2 to 0.5. A rebound keeping 0.9 of the speed rises 0.81
        // of that, to about 1.7, while one without bounce stays near 0.5, so 1 separates the two.
        Assert.Equal(bounces, highestAfterLanding > 1f);
    }

    [Theory]
    [InlineData(0f, 2.5f, 3.5f)]
    [InlineData(1f, -1f, 0.6f)]
    public void Friction_decides_how_far_a_piece_slides(float friction, float minX, float maxX)
    {
        using var f = new PhysicsFixture();
        var table = f.Box("Table", new Vector2(0f, -0.5f), new Vector2(20f, 1f), record: false);
        table.Box.Material = new PhysicsMaterial2D("Wood") { Friction = friction };
        var piece = f.Box("Piece", new Vector2(0f, 0.2f), new Vector2(0.4f), RigidbodyType2D.Dynamic, record: false);
        piece.Body!.GravityScale = 1f;
        // Both surfaces get the same friction, 0 or 1, so the outcome doesn't hang on how the two
        // values are combined.
        piece.Box.Material = new PhysicsMaterial2D("Dumpling") { Friction = friction };
        // The piece settles first, so the slide starts from rest contact and the speed set next is
        // purely sideways.
        f.Frames(10);
        piece.Body.Velocity = new Vector2(3f, 0f);
        f.Host.RunSeconds(1f);
        // Without friction, 3 units/s for 1 s gives about 3 units. With friction 1 the stopping
        // distance is 9 / (2g), which stays under 0.6 for any gravity of 7.5 or more.
        Assert.InRange(piece.Obj.Transform.Position.X, minX, maxX);
    }

    [Fact]
    public void Kinematic_and_static_solids_do_not_collide()
    {
        using var f = new PhysicsFixture();
        f.Box("Table", Vector2.Zero, new Vector2(2f, 1f));
        var piece = f.Box("Piece", new Vector2(0f, 2f), new Vector2(0.4f), RigidbodyType2D.Kinematic);
        // The mover goes 0.1 down per physics step. About 50 steps in 60 frames take the piece
        // from 2 to about -3, right through the table.
        piece.Obj.AddComponent<LineMover>().Step = new Vector2(0f, -0.1f);
        f.Frames(60);
        Assert.Empty(f.Log);
        Assert.True(piece.Obj.Transform.Position.Y < -1.5f, "a kinematic piece passes through solids");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        using var f = new PhysicsFixture();
        var table = f.Box("Table", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        table.Obj.Layer = 3;
        var piece = f.Box("Piece", new Vector2(0f, 1f), new Vector2(0.4f), RigidbodyType2D.Dynamic);
        piece.Body!.GravityScale = 1f;
        piece.Obj.Layer = 5;
        f.World.IgnoreLayerCollision(3, 5);
        f.Frames(60);
        Assert.Empty(f.Log);
        // The underside of the table is at -1, so the centre of the piece has passed the whole
        // table.
        Assert.True(piece.Obj.Transform.Position.Y < -1f);
        // The pair was set as (3, 5) and is asked for as (5, 3), which shows that the order of the
        // layers doesn't matter.
        Assert.True(f.World.GetIgnoreLayerCollision(5, 3));
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_disabled_while_the_others_still_hear()
    {
        using var f = new PhysicsFixture();
        f.Box("Table", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var piece = f.Box("Piece", new Vector2(0f, 0.5f), new Vector2(0.4f), RigidbodyType2D.Dynamic);
        piece.Body!.GravityScale = 1f;
        // The thrower shares its object with a recorder, so the log shows whether a failing
        // handler cuts off its neighbours as well as the other object.
        var thrower = piece.Obj.AddComponent<ThrowingHandler>();
        f.Frames(60);
        Assert.Contains("Table:collision-enter:Piece", f.Log);
        Assert.Contains("Piece:collision-enter:Table", f.Log);
        Assert.False(thrower.Enabled);
        Assert.Contains(f.Errors, e => e.Contains("ThrowingHandler.OnCollisionEnter2D on 'Piece' threw"));
    }

    private sealed class ThrowingHandler : Component, ICollisionEnter2D
    {
        public void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("boom");
    }
}
