/*
 * Moves boxes in and out of one another in the engine's 2D physics and checks which trigger and
 * collision messages are heard, how often and in what order. PhysicsFixture.Box creates the
 * colliders, Frames advances time, and recorders on the boxes write to the shared Log as
 * "listener:event:other". Several tests first let a contact settle, clear the Log, make one change
 * and then compare what was added. Where two boxes listen to the same pair, lines are filtered by
 * listener or sorted, so the order between the two is left open while the order within one
 * listener is checked.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

public class TriggerTests
{
    public enum Mover { Dynamic, Kinematic, StaticMovedByTransform }
    public enum Area { Static, Kinematic }

    /// <summary>A 0.5 box crossing a 1x1 area at the origin, 0.1 units per physics step.</summary>
    private static (PhysicsFixture F, GameObject Mover) Crossing(Mover mover, Area area, bool moverIsTrigger, bool areaIsTrigger)
    {
        var f = new PhysicsFixture();
        f.Box("Area", Vector2.Zero, Vector2.One, area == Area.Kinematic ? RigidbodyType2D.Kinematic : null, trigger: areaIsTrigger);
        var start = new Vector2(-3f, 0f);
        switch (mover)
        {
            case Mover.Dynamic:
                var (_, _, rb) = f.Box("Mover", start, new Vector2(0.5f), RigidbodyType2D.Dynamic, trigger: moverIsTrigger);
                rb!.Velocity = new Vector2(5f, 0f); // 0.1 per 0.02 s step
                return (f, rb.GameObject);
            case Mover.Kinematic:
                var k = f.Box("Mover", start, new Vector2(0.5f), RigidbodyType2D.Kinematic, trigger: moverIsTrigger);
                k.Obj.AddComponent<LineMover>().Step = new Vector2(0.1f, 0f);
                return (f, k.Obj);
            default:
                var s = f.Box("Mover", start, new Vector2(0.5f), body: null, trigger: moverIsTrigger);
                return (f, s.Obj);
        }
    }

    [Theory]
    [InlineData(Mover.Dynamic, Area.Static, false, true)]
    [InlineData(Mover.Kinematic, Area.Static, false, true)]
    [InlineData(Mover.Kinematic, Area.Kinematic, false, true)]
    [InlineData(Mover.Kinematic, Area.Static, true, false)] // utensil tips (a trigger) entering a solid area
    [InlineData(Mover.Kinematic, Area.Kinematic, true, true)]
    public void A_piece_crossing_a_trigger_area_enters_once_and_exits_once(Mover mover, Area area, bool moverTrigger, bool areaTrigger)
    {
        var (f, moverObj) = Crossing(mover, area, moverTrigger, areaTrigger);
        using var _ = f;
        // NaN stands for "nothing heard yet", so the position is taken once, in the first frame
        // that adds to the log. NaN also sorts below every number, so it could not slip through
        // the range check below.
        float xAtEnter = float.NaN;
        for (int frame = 0; frame < 80; frame++)
        {
            int before = f.Log.Count;
            f.Frames(1);
            if (float.IsNaN(xAtEnter) && f.Log.Count > before) xAtEnter = moverObj.Transform.Position.X;
        }

        Assert.Equal(new[] { "Area:trigger-enter:Mover", "Area:trigger-exit:Mover" }, f.Log.Where(l => l.StartsWith("Area:")));
        Assert.Equal(new[] { "Mover:trigger-enter:Area", "Mover:trigger-exit:Area" }, f.Log.Where(l => l.StartsWith("Mover:")));
        // Heard in the frame the shapes first overlapped (edges meet at x = -0.75), not before.
        Assert.InRange(xAtEnter, -0.75f, -0.45f);
        // Contact ends at x = 0.75 (half sizes 0.5 + 0.25), so a position beyond 1 proves the exit
        // came from leaving the area and not from stopping inside it.
        Assert.True(moverObj.Transform.Position.X > 1f, "the mover went all the way through");
    }

    [Fact]
    public void Two_static_colliders_never_notice_each_other()
    {
        var (f, mover) = Crossing(Mover.StaticMovedByTransform, Area.Static, false, true);
        using var _ = f;
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 carry the box from x = -3 to about 3, through the whole area, so
            // an empty log cannot be due to the shapes never meeting.
            mover.Transform.Position += new Vector2(0.1f, 0f);
            f.Frames(1);
        }
        Assert.Empty(f.Log);
        // The moved static collider did follow its transform.
        Assert.Same(mover.GetComponent<Collider2D>(), f.World.OverlapPoint(mover.Transform.Position));
    }

    /// <summary>
    /// Each value is a different way for a piece to stop touching without moving away; the switch
    /// in the test below carries them out.
    /// </summary>
    public enum Ending { DisableCollider, DestroyCollider, DestroyObject, DeactivateObject, DisableRigidbody, SimulatedOff }

    /// <summary>
    /// The flag is false for DestroyObject alone: the piece's recorder goes with its object, so
    /// only the area is left to hear the exit. Destroying just the collider keeps the object and
    /// its recorder, and both sides are told.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableCollider, true)]
    [InlineData(Ending.DestroyCollider, true)]
    [InlineData(Ending.DestroyObject, false)]
    [InlineData(Ending.DeactivateObject, true)]
    [InlineData(Ending.DisableRigidbody, true)]
    [InlineData(Ending.SimulatedOff, true)]
    public void Ending_a_piece_inside_a_trigger_delivers_exactly_one_exit(Ending ending, bool pieceRecorderSurvives)
    {
        using var f = new PhysicsFixture();
        f.Box("Dip", Vector2.Zero, Vector2.One, trigger: true);
        // The piece spans x = -0.1 to 0.3, wholly inside the area's -0.5 to 0.5, and nothing moves
        // it, so the exit can come only from the chosen ending.
        var piece = f.Box("Piece", new Vector2(0.1f, 0f), new Vector2(0.4f), RigidbodyType2D.Kinematic);
        f.Frames(3);
        Assert.Equal(new[] { "Dip:trigger-enter:Piece", "Piece:trigger-enter:Dip" }, f.Log.OrderBy(s => s));
        f.Log.Clear();

        switch (ending)
        {
            case Ending.DisableCollider: piece.Box.Enabled = false; break;
            case Ending.DestroyCollider: GameObject.Destroy(piece.Box); break;
            case Ending.DestroyObject: GameObject.Destroy(piece.Obj); break;
            case Ending.DeactivateObject: piece.Obj.SetActive(false); break;
            // Without its body the piece is static like the area, and two static colliders do not
            // form a pair, so the contact ends though the shapes still overlap.
            case Ending.DisableRigidbody: piece.Body!.Enabled = false; break; // the collider falls back to a static one
            case Ending.SimulatedOff: piece.Body!.Simulated = false; break;
        }
        f.Frames(1); // exits of removed colliders arrive by the end of the frame, even without a step
        // The extra frames would bring out a second exit or a new enter, either of which would
        // break the exact list compared below.
        f.Frames(30);

        var expected = new List<string> { "Dip:trigger-exit:Piece" };
        if (pieceRecorderSurvives) expected.Add("Piece:trigger-exit:Dip");
        Assert.Equal(expected, f.Log.OrderBy(s => s));
        Assert.Equal(0, f.World.TouchingPairCount);
    }

    /// <summary>
    /// Destroys the visitor from inside the enter callback, while messages about that same visitor
    /// may still be waiting to be delivered.
    /// </summary>
    private sealed class RemoveOnEnter : Component, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => GameObject.Destroy(other.GameObject);
    }

    [Fact]
    public void An_area_that_removes_the_piece_on_enter_still_ends_every_pair_of_that_piece()
    {
        // A piece dropped where two areas overlap; the first to hear it takes it away (a mouth eating).
        using var f = new PhysicsFixture();
        // The mouth covers x = -0.8 to 0.2 and the dip -0.2 to 0.8. The shared strip, -0.2 to 0.2,
        // is exactly as wide as the piece, which therefore meets both areas at once. Neither area
        // has a body, so they report nothing about each other and the exact lists below hold only
        // the piece.
        f.Box("Mouth", new Vector2(-0.3f, 0f), Vector2.One, trigger: true).Obj.AddComponent<RemoveOnEnter>();
        f.Box("Dip", new Vector2(0.3f, 0f), Vector2.One, trigger: true);
        f.Frames(2);
        var piece = f.Box("Piece", Vector2.Zero, new Vector2(0.4f), RigidbodyType2D.Kinematic);
        f.Frames(3);

        Assert.True(piece.Obj.IsDestroyed);
        Assert.Empty(f.Errors);
        Assert.Equal(new[] { "Mouth:trigger-enter:Piece", "Mouth:trigger-exit:Piece" }, f.Log.Where(l => l.StartsWith("Mouth:")));
        Assert.Equal(new[] { "Dip:trigger-enter:Piece", "Dip:trigger-exit:Piece" }, f.Log.Where(l => l.StartsWith("Dip:")));
        // The removed piece hears nothing more once it is gone (at most the enters dispatched before).
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Piece:trigger-exit"));
        // The mouth is told first and destroys the piece, so the piece's own side of that pair
        // must no longer be delivered.
        Assert.DoesNotContain("Piece:trigger-enter:Mouth", f.Log);
        Assert.Equal(0, f.World.TouchingPairCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_area_moved_onto_a_sleeping_piece_enters_and_moved_away_exits(bool kinematicArea)
    {
        // The solver never wakes a resting piece for a sensor placed on it; the trigger pass must see it anyway.
        using var f = new PhysicsFixture();
        // The table's top is at y = 0 and the piece, 0.4 high and centred at 0.2, starts exactly
        // on it. It has no fall to recover from and can settle into sleep.
        f.Box("Table", new Vector2(0f, -0.5f), new Vector2(10f, 1f), record: false);
        var area = f.Box("Area", new Vector2(4f, 3f), Vector2.One, kinematicArea ? RigidbodyType2D.Kinematic : null, trigger: true);
        var piece = f.Box("Piece", new Vector2(0f, 0.2f), new Vector2(0.4f), RigidbodyType2D.Dynamic);
        piece.Body!.GravityScale = 1f;
        f.Frames(240);
        // Guards the premise: with a piece still awake the rest of the test would pass without
        // proving anything about sleeping ones.
        Assert.False(piece.Body.IsAwake, "the piece came to rest and sleeps");
        f.Log.Clear();

        // The area now spans y = 0.2 to 1.2. It overlaps the piece (0 to 0.4) but stays above the
        // table, which would otherwise add its own enter to the area's lines.
        area.Obj.Transform.Position = new Vector2(0f, 0.7f); // over the piece, clear of the table
        f.Frames(3);
        Assert.Equal(new[] { "Area:trigger-enter:Piece" }, f.Log.Where(l => l.StartsWith("Area:")));
        area.Obj.Transform.Position = new Vector2(4f, 3f);
        f.Frames(3);
        Assert.Equal(new[] { "Area:trigger-enter:Piece", "Area:trigger-exit:Piece" }, f.Log.Where(l => l.StartsWith("Area:")));
    }

    [Fact]
    public void Exit_of_a_disabled_collider_arrives_in_the_same_frame_even_when_no_step_runs()
    {
        using var f = new PhysicsFixture();
        f.Box("Dip", Vector2.Zero, Vector2.One, trigger: true);
        var piece = f.Box("Piece", Vector2.Zero, new Vector2(0.4f), RigidbodyType2D.Kinematic);
        f.Frames(3);
        f.Log.Clear();
        f.Host.Context.Clock.TimeScale = 0f; // paused: no fixed steps at all
        // With no step to notice the missing collider, the exit has to come from the work done at
        // the end of the frame.
        piece.Box.Enabled = false;
        f.Frames(1);
        Assert.Contains("Dip:trigger-exit:Piece", f.Log);
    }

    [Fact]
    public void Re_enabling_inside_the_area_enters_again_and_pairs_stay_balanced()
    {
        using var f = new PhysicsFixture();
        f.Box("Dip", Vector2.Zero, Vector2.One, trigger: true);
        // The piece does not record, so the log holds the area's side only and can be compared as
        // one plain sequence.
        var piece = f.Box("Piece", Vector2.Zero, new Vector2(0.4f), RigidbodyType2D.Kinematic, record: false);
        for (int i = 0; i < 6; i++)
        {
            // Frames run before each toggle so that the current state is reported first; the first
            // pass logs the initial enter and only then disables the collider.
            f.Frames(2);
            piece.Box.Enabled = !piece.Box.Enabled;
        }
        f.Frames(3);
        // Toggled 6 times, ending enabled: three visits, each an enter followed by its exit, then a fourth enter.
        Assert.Equal(
            new[] { "enter", "exit", "enter", "exit", "enter", "exit", "enter" },
            f.Log.Select(l => l.Contains("enter") ? "enter" : "exit"));
    }

    /// <summary>
    /// Counts fixed steps and stays, and notes the step at which the enter arrived; -1 means it
    /// never did.
    /// </summary>
    private sealed class StayCounter : Component, ITriggerStay2D, ITriggerEnter2D
    {
        public int Steps, StepsAtEnter = -1, Stays;
        protected override void FixedUpdate() => Steps++;
        public void OnTriggerEnter2D(Collider2D other) => StepsAtEnter = Steps;
        public void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void Stay_comes_after_every_step_following_the_enter_while_inside()
    {
        using var f = new PhysicsFixture();
        f.Box("Dip", Vector2.Zero, Vector2.One, trigger: true, record: false);
        var piece = f.Box("Piece", Vector2.Zero, new Vector2(0.4f), RigidbodyType2D.Kinematic, record: false);
        var stay = piece.Obj.AddComponent<StayCounter>();
        f.Frames(30);
        // The count is already 1 at the enter, so FixedUpdate runs before the trigger messages of
        // the same step.
        Assert.Equal(1, stay.StepsAtEnter);
        // The step that delivers the enter gives no stay, and each later one gives exactly one: 25
        // steps would mean 24 stays.
        Assert.Equal(stay.Steps - 1, stay.Stays);
        // The equality above would also hold with a single step and no stay, so this makes sure
        // that many steps really ran.
        Assert.True(stay.Stays > 20);
    }

    [Fact]
    public void Toggling_trigger_mode_while_touching_ends_the_old_kind_first()
    {
        using var f = new PhysicsFixture();
        // A drink: solid while held, a trigger at rest; the table is solid, the piece dynamic and resting.
        f.Box("Table", new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        // The cup's bottom is at y = 0, level with the table's top, so they touch from the start.
        var cup = f.Box("Cup", new Vector2(0f, 0.25f), new Vector2(0.5f), RigidbodyType2D.Dynamic);
        f.Frames(10);
        Assert.Contains("Cup:collision-enter:Table", f.Log);
        f.Log.Clear();
        cup.Box.IsTrigger = true;
        f.Frames(3);
        // The order matters: a listener that tracks contacts must see the solid one closed before
        // the same pair opens again as a trigger.
        Assert.Equal(new[] { "Cup:collision-exit:Table", "Cup:trigger-enter:Table" }, f.Log.Where(l => l.StartsWith("Cup:")));
    }
}
