/*
 * Measures a physics world inside a headless engine loop, once with the pieces left to settle and
 * once with pieces lifted and dropped again. Measure builds a fresh host and scene for each case,
 * so nothing carries over between them. The world is driven through TimedPhysics, an engine system
 * that wraps the fixed step in clock readings and adds them to whatever list Measure has put in
 * its Record field. Carrier components keep the kinematic bodies moving, and NoticeCounter
 * components tally the notices that are added up after the loop.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Bench;

/// <summary>
/// Frame harness for physics: 50 bodies. 25 dynamic pieces rest on a static table; 25 kinematic
/// pieces are carried by MovePosition every step in and out of 10 static dip triggers, so trigger
/// enters and exits keep coming. Prints the CPU of one fixed step (sync, solver, trigger pass and
/// notices) as median and p99, the cost of the per-frame point pick, and the bytes allocated per
/// frame, first with every dropped piece at rest, then with one piece re-dropped every second. The bytes
/// allocated inside the solver package's own step are shown apart (see PhysicsWorld.SolverAllocatedBytes).
/// </summary>
public static class PhysicsBench
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        Measure("resting", redrop: false);
        Measure("one piece falling at a time", redrop: true);
    }

    private static void Measure(string label, bool redrop)
    {
        using var host = new HeadlessHost(settings: new HostSettings { FixedStep = true, Headless = true, Seed = 1 });
        var ctx = host.Context;
        var world = new PhysicsWorld(ctx.World, (what, ex) => Console.Error.WriteLine($"{what}: {ex.Message}"));
        ctx.Services.Add(world);
        var timed = ctx.AddSystem(new TimedPhysics(world));

        var table = new GameObject(ctx.World, "Table");
        table.Transform.Position = new Vector2(0f, -6f);
        table.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 1f);
        // Kept in a variable because the report reads this one counter for the table landings. It
        // runs from the first frame, so warm-up landings are included.
        var counter = table.AddComponent<NoticeCounter>();

        var dropped = new List<Rigidbody2D>();
        for (int i = 0; i < 25; i++)
        {
            var piece = new GameObject(ctx.World, "Piece");
            // Rows of 12, 12 and 1. Piece 13 is in column 1 of row 1, at (-3.75, -4.6). The lowest
            // row starts with its bottom edge at -5.4, just above the table top at -5.5, so the
            // pieces have only a short way to fall.
            piece.Transform.Position = new Vector2(-4.5f + (i % 12) * 0.75f, -5.2f + (i / 12) * 0.6f);
            var rb = piece.AddComponent<Rigidbody2D>();
            rb.Mass = 0.2f;
            var poly = piece.AddComponent<PolygonCollider2D>();
            poly.SetPoints(new Vector2[] { new(-0.2f, -0.2f), new(0.2f, -0.2f), new(0.25f, 0.1f), new(0f, 0.25f), new(-0.25f, 0.1f) });
            piece.AddComponent<NoticeCounter>();
            dropped.Add(rb);
        }

        for (int i = 0; i < 10; i++)
        {
            var dip = new GameObject(ctx.World, "Dip");
            // Dips stand one unit apart with a radius of 0.35, which leaves gaps of 0.3 between
            // them. A held piece swinging sideways therefore leaves one trigger before it reaches
            // the next.
            dip.Transform.Position = new Vector2(-4.5f + i, 0f);
            var area = dip.AddComponent<CircleCollider2D>();
            area.Radius = 0.35f;
            area.IsTrigger = true;
            dip.AddComponent<NoticeCounter>();
        }
        for (int i = 0; i < 25; i++)
        {
            var held = new GameObject(ctx.World, "Held");
            // Columns match the ten dips and rows are 0.5 apart: piece 13 starts at (-1.5, 0.5),
            // above dip 3.
            held.Transform.Position = new Vector2(-4.5f + (i % 10), (i / 10) * 0.5f);
            var rb = held.AddComponent<Rigidbody2D>();
            rb.BodyType = RigidbodyType2D.Kinematic;
            held.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.2f, 0.5f);
            held.AddComponent<Carrier>().Phase = i * 0.7f;
            held.AddComponent<NoticeCounter>();
        }

        // Steps are added while allocation is being counted, so the list has room for two steps
        // per frame from the start. Growing it in the loop would show up as physics allocation.
        var steps = new List<double>(MeasuredFrames * 2);
        var picks = new double[MeasuredFrames];
        long bytes = 0, solverBytes = 0;
        double tick = 1000.0 / Stopwatch.Frequency;
        int next = 0;
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            bool measured = f >= WarmupFrames;
            // One drop every 60 frames, taking the pieces in turn. Ten fall during warm-up and 50
            // during measurement, so each of the 25 is dropped twice in the measured part.
            if (redrop && f % 60 == 0)
            {
                // A piece falls back onto the table from a little height, as when a held piece is let go.
                var rb = dropped[next++ % dropped.Count];
                // Only the height changes, so the piece comes down in its own column. The velocity
                // is cleared as well, so that it starts from rest. Both happen before the
                // allocation counter is read and stay out of the byte count.
                rb.Transform.Position = new Vector2(rb.Transform.Position.X, -3.5f);
                rb.Velocity = Vector2.Zero;
            }
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long solver0 = world.SolverAllocatedBytes;
            // A null list turns recording off, so warm-up steps run but leave no sample.
            timed.Record = measured ? steps : null;
            host.Step();
            long p0 = Stopwatch.GetTimestamp();
            // The picked point sweeps between x = -4 and 4 along the row of dips, so the query
            // meets triggers, gaps and passing pieces.
            world.OverlapPoint(new Vector2(MathF.Sin(f * 0.01f) * 4f, 0f));
            long p1 = Stopwatch.GetTimestamp();
            if (measured)
            {
                // Covers the whole host step and the pick. The solver's share is taken over the
                // same span, which is why the report can subtract it from this total.
                bytes += GC.GetAllocatedBytesForCurrentThread() - alloc0;
                solverBytes += world.SolverAllocatedBytes - solver0;
                picks[f - WarmupFrames] = (p1 - p0) * tick;
            }
        }

        var s = steps.ToArray();
        // Both arrays are sorted here because Percentile reads its input as already sorted.
        Array.Sort(s);
        Array.Sort(picks);
        int enters = 0;
        var counters = new List<NoticeCounter>();
        ctx.World.FindObjectsOfType(counters);
        // Adds the enters seen by all counters in the world, whichever side of a pair they sit on,
        // warm-up included.
        foreach (var c in counters) enters += c.Enters;
        Console.WriteLine($"physics, {label}: 50 bodies ({world.ColliderCount} colliders), {s.Length} steps over {MeasuredFrames} frames");
        Console.WriteLine($"  step CPU      median {Percentile(s, 0.5):F3} ms   p99 {Percentile(s, 0.99):F3} ms");
        Console.WriteLine($"  point pick    median {Percentile(picks, 0.5) * 1000:F1} us   p99 {Percentile(picks, 0.99) * 1000:F1} us");
        Console.WriteLine($"  allocated     {bytes / (double)MeasuredFrames:F1} bytes/frame   ({enters} trigger enters, {counter.Collisions} table landings in all)");
        Console.WriteLine($"    of which    {solverBytes / (double)MeasuredFrames:F1} bytes/frame inside the solver package's step, {(bytes - solverBytes) / (double)MeasuredFrames:F1} outside it");
    }

    /// <summary>
    /// Needs ascending input and takes the value at q times the length, capped at the last index:
    /// 3,000 values give index 1500 for the median and 2970 for p99. An empty array gives 0, so a
    /// run that recorded no step still prints.
    /// </summary>
    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private sealed class TimedPhysics : IEngineSystem
    {
        private readonly PhysicsWorld _world;

        public TimedPhysics(PhysicsWorld world) => _world = world;

        /// <summary>
        /// Set by Measure before each host step; null means the step is run but not recorded.
        /// </summary>
        public List<double>? Record;

        public void OnFrameBegin() { }

        public void OnFixedStep(float dt)
        {
            long t0 = Stopwatch.GetTimestamp();
            _world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            // The sample is added after the second clock reading, so storing it is not part of the
            // time.
            Record?.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }

        /// <summary>
        /// Runs in the late frame, outside the timed step: its cost is missing from the step CPU
        /// but its allocation is in the bytes per frame.
        /// </summary>
        public void OnLateFrame(float dt, float unscaledDt) => _world.DeliverEndedPairs();
    }

    /// <summary>Carries a held piece back and forth through the dips, like a finger would.</summary>
    private sealed class Carrier : Component
    {
        /// <summary>
        /// Set right after the component is added. Steps of 0.7 between pieces keep them from
        /// crossing the dip edges all at once.
        /// </summary>
        public float Phase;
        private Rigidbody2D? _rb;
        private Vector2 _home;
        private int _t;

        protected override void Start()
        {
            _rb = GetComponent<Rigidbody2D>();
            // The spawn position becomes the centre of the path, so the object must be placed
            // before Start runs.
            _home = Transform.Position;
        }

        protected override void FixedUpdate()
        {
            _t++;
            // The target is worked out from _home and the step count, not from the last position,
            // so the path cannot drift. It swings 0.8 sideways over about 126 steps and 0.3 up and
            // down over about 209.
            _rb!.MovePosition(_home + new Vector2(MathF.Sin(_t * 0.05f + Phase) * 0.8f, MathF.Cos(_t * 0.03f + Phase) * 0.3f));
            _rb.MoveRotation(MathF.Sin(_t * 0.04f) * 20f);
        }
    }

    private sealed class NoticeCounter : Component, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D
    {
        public int Enters, Exits, Collisions;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
        public void OnCollisionEnter2D(Collision2D collision) => Collisions++;
    }
}
