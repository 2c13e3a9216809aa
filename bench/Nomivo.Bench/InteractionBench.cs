/*
 * Measures a headless frame in which physics, tweens and particles all have work at once. Run
 * installs the systems, fills the scene, then steps the host through warm-up and measured frames,
 * keeping time and allocated bytes for the latter only. Swing moves the kinematic bodies on the
 * fixed step, while the other objects are driven by the installed systems. Nothing is created once
 * stepping starts, so the allocation figure reflects the running loop and not the set-up.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;

namespace Nomivo.Bench;

/// <summary>
/// One scene with the interaction layers together, stepped through the real loop: 50 bodies
/// (25 dynamic pieces on a table, 25 kinematic pieces carried through triggers), 200 looping tweens
/// and 1,000 live particles. Prints whole-frame CPU (median, p99) and bytes allocated per frame.
/// </summary>
public static class InteractionBench
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        // The fixed step and fixed seed keep runs comparable.
        using var host = new HeadlessHost(settings: new HostSettings { FixedStep = true, Headless = true, Seed = 3 });
        var ctx = host.Context;
        InputSystem.Install(ctx);
        PhysicsSystem.Install(ctx);
        TweenManager.Install(ctx);
        ParticleSystemManager.Install(ctx);

        var table = new GameObject("Table");
        table.Transform.Position = new Vector2(0f, -6f);
        // The table gets a collider but no Rigidbody2D, so it is not among the 50 bodies the
        // report names.
        table.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 1f);
        for (int i = 0; i < 25; i++)
        {
            var piece = new GameObject("Piece");
            // Rows of 12, 12 and 1 pieces. Gaps of 0.75 across and 0.6 up exceed the 0.4 diameter,
            // so no two overlap at the start.
            piece.Transform.Position = new Vector2(-4.5f + (i % 12) * 0.75f, -5.2f + (i / 12) * 0.6f);
            piece.AddComponent<Rigidbody2D>().Mass = 0.2f;
            piece.AddComponent<CircleCollider2D>().Radius = 0.2f;
        }
        for (int i = 0; i < 10; i++)
        {
            var dip = new GameObject("Dip");
            // Ten triggers one unit apart, from x = -4.5 to 4.5, on the line where the first row
            // of held pieces swings.
            dip.Transform.Position = new Vector2(-4.5f + i, 0f);
            var area = dip.AddComponent<CircleCollider2D>();
            area.Radius = 0.35f;
            area.IsTrigger = true;
        }
        for (int i = 0; i < 25; i++)
        {
            var held = new GameObject("Held");
            held.Transform.Position = new Vector2(-4.5f + (i % 10), (i / 10) * 0.5f);
            held.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            held.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.2f, 0.5f);
            // The phase differs per piece, so they do not cross the trigger edges in unison.
            held.AddComponent<Swing>().Phase = i * 0.7f;
        }
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Tweened");
            go.Transform.Position = new Vector2(i % 10, i / 10);
            go.AddComponent<SpriteRenderer>();
            // Endless yoyo loops keep the 200 tweens alive for the whole run. The durations, 0.5
            // to 1.1 s in seven steps, spread the turning points over different frames.
            go.Transform.TweenLocalPosition(new Vector2(i % 10, i / 10 + 1), 0.5f + (i % 7) * 0.1f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 5; i++)
        {
            var ps = new GameObject("Crumbs").AddComponent<ParticleSystem>();
            // 100 particles a second living 2 s give 200 per system, which is also its cap, so
            // five systems hold about 1,000 once filled.
            ps.Emission.RateOverTime = 100f;
            ps.StartLifetime = 2f;
            ps.MaxParticles = 200;
            ps.StartSpeed = ParticleRange.Between(0.5f, 2f);
            ps.GravityModifier = 0.3f;
        }

        var frame = new double[MeasuredFrames];
        long bytes = 0;
        // Milliseconds per stopwatch tick.
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            if (f >= WarmupFrames)
            {
                frame[f - WarmupFrames] = (t1 - t0) * tick;
                // Read after t1, so the byte query is not part of the frame's time.
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
        }
        Array.Sort(frame);
        int live = 0;
        // The search and its list come after the measured frames, so they cost them nothing.
        var systems = new List<ParticleSystem>();
        GameObject.FindObjectsOfType(systems);
        foreach (var s in systems) live += s.ParticleCount;
        Console.WriteLine($"InteractionBench: 50 bodies, 200 tweens, {live} live particles, {MeasuredFrames} frames after {WarmupFrames} warm-up");
        // With 3000 sorted samples the median is index 1500 and p99 is index 2970.
        Console.WriteLine($"  frame CPU (whole loop): median {frame[MeasuredFrames / 2]:0.000} ms, p99 {frame[(int)(MeasuredFrames * 0.99)]:0.000} ms");
        Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0.0} B");
    }

    /// <summary>
    /// Sways a body sideways around the position it had at Start, so the position must be set
    /// before that.
    /// </summary>
    private sealed class Swing : Component
    {
        public float Phase;
        private Rigidbody2D? _rb;
        private Vector2 _home;
        private float _t;

        protected override void Start()
        {
            _rb = GetComponent<Rigidbody2D>();
            _home = Transform.Position;
        }

        protected override void FixedUpdate()
        {
            _t += 0.02f;
            // The target is computed from the home position, so errors do not add up. With phase 0
            // the first step gives sin(0.04) * 0.8, about 0.032 units to the right; a full swing
            // takes about 157 steps.
            _rb?.MovePosition(_home + new Vector2(MathF.Sin(_t * 2f + Phase) * 0.8f, 0f));
        }
    }
}
