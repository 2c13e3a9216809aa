/*
 * Times a headless engine loop and line mesh building side by side, with a fixed step and a fixed
 * seed. Run fills the scene with emitters and lines, then goes through one loop that serves both
 * warm-up and measurement. In each pass the host steps first, then the lines get new points and
 * hand back their vertices, with a clock reading between the two. Samples go into arrays made
 * before the loop, and Percentile reduces them once it is over.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Bench;

/// <summary>
/// Frame harness for effects: 1,000 live particles in 5 systems and 10 wavy line strips of 40 points whose
/// points move every frame. Prints the CPU per frame of the loop (particles advanced) and of rebuilding
/// the strips' meshes, as median and p99, and the bytes allocated per frame. Headless: drawing is not timed.
/// </summary>
public static class ParticlesBench
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        using var host = new HeadlessHost(settings: new HostSettings { FixedStep = true, Headless = true, Seed = 1 });
        var manager = ParticleSystemManager.Install(host.Context);
        for (int i = 0; i < 5; i++)
        {
            var ps = new GameObject($"particles {i}").AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector2(i - 2f, 0f);
            // Emitters 0, 2 and 4 simulate in world space, 1 and 3 in local space, so both paths
            // are in the timing.
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            // 100 particles a second living 2 s settle at 200, just the MaxParticles below; five
            // such systems give 1,000. Change rate, lifetime and cap together or the load changes.
            ps.Emission.RateOverTime = 100f;
            ps.StartLifetime = 2f;
            ps.MaxParticles = 200;
            ps.StartSpeed = ParticleRange.Between(0.5f, 2f);
            ps.StartSize = ParticleRange.Between(0.05f, 0.2f);
            ps.StartColor = ColorRange.Between(Color.White, Color.Orange);
            ps.RotationSpeed = ParticleRange.Between(-180f, 180f);
            ps.GravityModifier = 0.3f;
            ps.Drag = 0.5f;
            ps.SizeOverLifetime = KeyedCurve.Linear(1f, 0.2f);
            ps.ColorOverLifetime = ColorGradient.AlphaFade(1f, 0f);
            ps.Shape.Kind = ParticleShapeKind.Circle;
            ps.Shape.Radius = 0.3f;
        }

        var lines = new LineRenderer[10];
        var points = new Vector2[40];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = new GameObject($"line {i}").AddComponent<LineRenderer>();
            line.PositionCount = points.Length;
            line.Width = 0.15f;
            line.CapStyle = LineCapStyle.Round;
            line.WidthCurve = new KeyedCurve((0f, 0.6f), (0.5f, 1f), (1f, 0.8f));
            line.Material.SetFloat(LineRenderer.WaveAmplitudeParameter, 0.05f);
            line.Material.SetFloat(LineRenderer.WaveFrequencyParameter, 8f);
            line.Material.SetFloat(LineRenderer.WaveSpeedParameter, 4f);
            line.Material.SetFloat(LineRenderer.ScrollSpeedParameter, 1f);
            lines[i] = line;
        }

        var update = new double[MeasuredFrames];
        var build = new double[MeasuredFrames];
        long bytes = 0;
        int vertices = 0;
        // Milliseconds per stopwatch tick: at a frequency of 10,000,000 it is 0.0001.
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            bool measured = f >= WarmupFrames;
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            // Reset each frame, so the number printed at the end is the last frame's total and not
            // a sum over the run.
            vertices = 0;
            for (int i = 0; i < lines.Length; i++)
            {
                // A strand follows a moving finger: every point moves every frame.
                for (int p = 0; p < points.Length; p++)
                {
                    // The float divisor keeps this from being integer division. t runs from 0 at
                    // point 0 to 1 at point 39, so the base of the strip stays put and the
                    // sideways swing grows to a full unit at the tip.
                    float t = p / (points.Length - 1f);
                    points[p] = new Vector2(i * 0.5f - 2.5f + MathF.Sin(f * 0.05f + i) * t, t * 4f);
                }
                lines[i].SetPositions(points);
                // Asking for the vertices inside the timed span is what brings the mesh work into
                // the build time. That time also holds the sine work for the points.
                vertices += lines[i].GetVertices().Length;
            }
            long t2 = Stopwatch.GetTimestamp();
            long alloc1 = GC.GetAllocatedBytesForCurrentThread();
            // Warm-up frames do the same work and are dropped only here. Frame 600 is stored at
            // index 0 and frame 3599 at 2999.
            if (!measured) continue;
            int k = f - WarmupFrames;
            update[k] = (t1 - t0) * tick;
            build[k] = (t2 - t1) * tick;
            bytes += alloc1 - alloc0;
        }

        Console.WriteLine($"particles bench: {manager.TotalParticleCount} live particles in {manager.SystemCount} systems, " +
                          $"{lines.Length} lines of {points.Length} points ({vertices} vertices), {MeasuredFrames} frames");
        Console.WriteLine($"  loop + particle update  median {Percentile(update, 0.5):F3} ms  p99 {Percentile(update, 0.99):F3} ms");
        Console.WriteLine($"  line mesh rebuilds      median {Percentile(build, 0.5):F3} ms  p99 {Percentile(build, 0.99):F3} ms");
        Console.WriteLine($"  allocated per frame     {(double)bytes / MeasuredFrames:F1} bytes");
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, so the caller's samples keep their frame order.
    /// With 3,000 values, q = 0.5 gives index 1499 and q = 0.99 gives 2969. The array must not be
    /// empty: Clamp would get a maximum of -1 below its minimum of 0 and throw.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
