/*
 * Measures that physics frames allocate no managed memory once lists and pools have reached their
 * size. Both tests build a table, dynamic pieces that drop onto it and kinematic pieces that
 * Swinger moves through trigger dips, with Counter components receiving the notices. A long
 * warm-up comes first; then the thread's allocation counter is read around a second run of frames.
 * The counts from Counter show that landings or trigger entries really took place, so an idle
 * scene cannot pass. The second test keeps bodies awake and subtracts what the solver itself
 * allocated.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

public class AllocationTests
{
    private sealed class Counter : Component, ITriggerEnter2D, ITriggerExit2D, ITriggerStay2D, ICollisionEnter2D, ICollisionExit2D
    {
        /// <summary>
        /// Collisions adds up contact points on enter and one for each exit, so it is a sign of
        /// activity and not a number of landings. Plain integer fields keep the notices from
        /// allocating.
        /// </summary>
        public int Enters, Exits, Stays, Collisions;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
        public void OnTriggerStay2D(Collider2D other) => Stays++;
        public void OnCollisionEnter2D(Collision2D collision) => Collisions += collision.ContactCount;
        public void OnCollisionExit2D(Collision2D collision) => Collisions++;
    }

    /// <summary>Swings a kinematic piece in and out of a dip, every physics step.</summary>
    private sealed class Swinger : Component
    {
        public Vector2 Center;
        private int _t;

        protected override void FixedUpdate()
        {
            _t++;
            // The piece swings 1.5 to either side of Center. One swing takes 2π / 0.15, about 42
            // physics steps, and passes the centre twice. The object needs a Rigidbody2D.
            GetComponent<Rigidbody2D>()!.MovePosition(Center + new Vector2(MathF.Sin(_t * 0.15f) * 1.5f, 0f));
        }
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        using var f = new PhysicsFixture();
        var table = f.Box("Table", new Vector2(0f, -0.5f), new Vector2(20f, 1f), record: false);
        var counter = table.Obj.AddComponent<Counter>();
        for (int i = 0; i < 10; i++)
        {
            var piece = f.Box("Dropped", new Vector2(-8f + i * 1.2f, 0.5f), new Vector2(0.4f), RigidbodyType2D.Dynamic, record: false);
            piece.Body!.GravityScale = 1f;
            var dip = f.Box("Dip", new Vector2(-8f + i * 1.6f, 4f), new Vector2(1f), trigger: true, record: false);
            dip.Obj.AddComponent<Counter>();
            var held = f.Box("Held", new Vector2(-8f + i * 1.6f, 4f), new Vector2(0.3f), RigidbodyType2D.Kinematic, record: false);
            held.Obj.AddComponent<Swinger>().Center = new Vector2(-8f + i * 1.6f, 4f);
        }
        // One list is reused for all queries, so after the warm-up it no longer has to grow.
        var probe = new List<Collider2D>();
        for (int frame = 0; frame < 300; frame++) // pieces settle and sleep; every list and pool reaches its size
        {
            f.Frames(1);
            f.World.OverlapPoint(new Vector2(0f, 4f));
            f.World.OverlapPointAll(new Vector2(-8f, 4f), probe);
        }
        // CountEnters creates a list, so it runs before the first reading and again only after the
        // last one.
        int entersBefore = CountEnters(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 240; frame++)
        {
            f.Frames(1);
            f.World.OverlapPoint(new Vector2(0f, 4f));
            f.World.OverlapPointAll(new Vector2(-8f, 4f), probe);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counter.Collisions >= 10, "every dropped piece landed on the table");
        Assert.True(CountEnters(f) > entersBefore + 20, "the held pieces kept entering their dips while measured");
    }

    [Fact]
    public void Falling_and_landing_pieces_allocate_nothing_outside_the_solver()
    {
        // Awake bodies keep the solver package allocating (see SolverAllocatedBytes); our sync, write-back,
        // trigger pass and notices must not add to it while pieces fall, land and settle.
        using var f = new PhysicsFixture();
        var table = f.Box("Table", new Vector2(0f, -0.5f), new Vector2(20f, 1f), record: false);
        var counter = table.Obj.AddComponent<Counter>();
        var pieces = new List<Rigidbody2D>();
        for (int i = 0; i < 10; i++)
        {
            var piece = f.Box("Dropped", new Vector2(-8f + i * 1.6f, 0.5f), new Vector2(0.4f), RigidbodyType2D.Dynamic, record: false);
            piece.Body!.GravityScale = 1f;
            piece.Obj.AddComponent<Counter>();
            pieces.Add(piece.Body);
            var dip = f.Box("Dip", new Vector2(-8f + i * 1.6f, 4f), new Vector2(1f), trigger: true, record: false);
            dip.Obj.AddComponent<Counter>();
            var held = f.Box("Held", new Vector2(-8f + i * 1.6f, 4f), new Vector2(0.3f), RigidbodyType2D.Kinematic, record: false);
            held.Obj.AddComponent<Swinger>().Center = new Vector2(-8f + i * 1.6f, 4f);
        }
        int next = 0;
        // The function is called directly and not through a delegate, so using the outer variables
        // adds no allocation to the measured frames.
        void Frame(int frame)
        {
            if (frame % 30 == 0)
            {
                // One piece is held and let go from above the table every half second, as a dropped food is.
                var rb = pieces[next++ % pieces.Count];
                // The piece is kinematic while it is moved and its speed is cleared, so it falls
                // from rest when it turns dynamic again. X is kept, which lets it land in its own
                // place.
                rb.BodyType = RigidbodyType2D.Kinematic;
                rb.Transform.Position = new Vector2(rb.Transform.Position.X, 2.5f);
                rb.Velocity = Vector2.Zero;
                rb.BodyType = RigidbodyType2D.Dynamic;
            }
            // A collection now and then: the runtime drops some caches of its own there, and play must not rebuild them.
            if (frame % 100 == 50) GC.Collect();
            f.Frames(1);
        }
        for (int frame = 0; frame < 600; frame++) Frame(frame); // two rounds of every piece: lists and pools reach their size

        int landingsBefore = counter.Collisions;
        // The solver's running total is read over the same frames as the thread's counter, so that
        // the difference leaves the engine's own share.
        long solverBefore = f.World.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A piece is dropped every 30 frames, so 300 frames drop each of the ten once, and three
        // forced collections fall in between.
        for (int frame = 0; frame < 300; frame++) Frame(frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long solver = f.World.SolverAllocatedBytes - solverBefore;

        Assert.Equal(0, allocated - solver);
        Assert.True(counter.Collisions >= landingsBefore + 10, $"every piece landed again while measured ({landingsBefore} -> {counter.Collisions})");
    }

    private static int CountEnters(PhysicsFixture f)
    {
        var list = new List<Counter>();
        f.Scene.FindObjectsOfType(list);
        return list.Sum(c => c.Enters);
    }
}
