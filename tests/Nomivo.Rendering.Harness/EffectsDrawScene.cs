/*
 * Measures what drawing a fixed load of particles and strips costs. Boot builds the scene, adds
 * this object as a render pass and subscribes to FrameEnded. In each frame OnFrameEnded stores the
 * starting time and allocation count, and Render, placed last in the pass order, takes the
 * differences. Shutdown turns the collected samples into one printed line. Both readings must come
 * from the same thread, because the allocation counter is per thread.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Rendering.Harness;

/// <summary>
/// The particles bench scene drawn for real: 1,000 particles in 5 systems and 10 moving strips of 40 points.
/// Times the world draw (from the end of the frame's update to the end of the camera pass) and prints
/// median, p99, batches and bytes allocated per frame at exit.
/// </summary>
public sealed class EffectsDrawScene : IGameEntry, IRenderPass
{
    /// <summary>
    /// Frames left out of the figures. At 60 frames a second they last 2 s, one particle lifetime,
    /// so the systems have filled up by then.
    /// </summary>
    private const int Warmup = 120;
    /// <summary>
    /// Room for 4096 samples up front. Render adds a sample after taking its readings, so growth of
    /// the list is not counted in that frame's bytes.
    /// </summary>
    private readonly List<double> _drawMs = new(4096);
    private long _start, _bytesStart, _bytes;
    private int _frames;
    private DrawContext? _draw;
    private int _drawCalls, _switches;

    /// <summary>
    /// The highest possible order puts this pass behind the others, so its readings include their
    /// drawing.
    /// </summary>
    public int Order => int.MaxValue;

    public void Boot(EngineContext context, HostSettings settings)
    {
        var device = context.Services.Require<GraphicsDevice>();
        _draw = context.Services.Require<DrawContext>();
        var tex = new Texture2D(device, 32, 32, false, SurfaceFormat.Color);
        var px = new Color[32 * 32];
        Array.Fill(px, Color.White);
        tex.SetData(px);
        // One page, two regions: particles and strips batch together.
        var dot = new Sprite("dot", tex, new Rectangle(0, 0, 16, 16), new Vector2(0.16f, 0.16f), new Vector2(0.5f, 0.5f), new Vector2(32, 32));
        // Shares the texture with the dot but uses its lower half. In both sprites the size is the
        // region's pixels divided by 100, such as 32 × 16 to 0.32 × 0.16.
        var strand = new Sprite("strand", tex, new Rectangle(0, 16, 32, 16), new Vector2(0.32f, 0.16f), new Vector2(0.5f, 0.5f), new Vector2(32, 32));

        new GameObject("camera").AddComponent<Camera>();
        for (int i = 0; i < 5; i++)
        {
            var ps = new GameObject($"particles {i}").AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector2(i * 2f - 4f, 3f);
            ps.Sprite = dot;
            // 100 particles a second living 2 s level off at 200, which is also the cap; five
            // systems give the 1,000.
            ps.Emission.RateOverTime = 100f;
            ps.StartLifetime = 2f;
            ps.MaxParticles = 200;
            ps.StartSpeed = ParticleRange.Between(0.5f, 2f);
            ps.StartSize = ParticleRange.Between(0.05f, 0.2f);
            ps.StartColor = ColorRange.Between(Color.White, Color.Orange);
            ps.RotationSpeed = ParticleRange.Between(-180f, 180f);
            ps.GravityModifier = 0.3f;
            ps.ColorOverLifetime = ColorGradient.AlphaFade(1f, 0f);
            ps.Shape.Kind = ParticleShapeKind.Circle;
        }
        for (int i = 0; i < 10; i++)
        {
            var line = new GameObject($"line {i}").AddComponent<LineRenderer>();
            line.Sprite = strand;
            // Matches the length of StrandMover's point array; change both together.
            line.PositionCount = 40;
            line.Width = 0.15f;
            line.CapStyle = LineCapStyle.Round;
            line.Material.SetFloat(LineRenderer.WaveAmplitudeParameter, 0.05f);
            line.Material.SetFloat(LineRenderer.WaveFrequencyParameter, 8f);
            line.Material.SetFloat(LineRenderer.WaveSpeedParameter, 4f);
            line.GameObject.AddComponent<StrandMover>().Index = i;
        }
        context.Services.Require<RenderSystem>().AddPass(this);
        context.FrameEnded += OnFrameEnded;
    }

    private void OnFrameEnded()
    {
        _start = Stopwatch.GetTimestamp();
        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Render(DrawContext ctx, int pixelWidth, int pixelHeight)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
        // Frames 1 to 120 return here, so frame 121 gives the first sample.
        if (++_frames <= Warmup) return;
        _drawMs.Add((now - _start) * 1000.0 / Stopwatch.Frequency);
        _bytes += bytes;
        // Overwritten each frame: the printed counts are those of the last measured frame, while
        // the bytes are summed and averaged.
        _drawCalls = ctx.DrawCalls;
        _switches = ctx.TextureSwitches;
    }

    public void Shutdown(EngineContext context)
    {
        if (_drawMs.Count == 0) { Console.WriteLine("effects draw: no frames measured (run more than 120 frames)"); return; }
        _drawMs.Sort();
        // Indexes into the sorted times: with 200 samples the median is entry 100, the upper of
        // the two middle ones, and p99 is entry 198.
        double median = _drawMs[_drawMs.Count / 2], p99 = _drawMs[Math.Min(_drawMs.Count - 1, (int)(_drawMs.Count * 0.99))];
        var manager = context.GetSystem<ParticleSystemManager>();
        // The particle count is read live and prints as nothing if there is no manager. The 10
        // strips are fixed text that has to follow Boot's loop.
        Console.WriteLine($"effects draw: {manager?.TotalParticleCount} particles, 10 strips, {_drawMs.Count} frames: " +
                          $"median {median:F3} ms, p99 {p99:F3} ms, {_drawCalls} draw calls, {_switches} texture switches, " +
                          $"{(double)_bytes / _drawMs.Count:F1} bytes per frame");
    }

    /// <summary>Moves every point of its strand every frame, like a strand following a finger.</summary>
    private sealed class StrandMover : Component
    {
        /// <summary>
        /// Filled again in place each frame, so moving the strand needs no new array.
        /// </summary>
        private readonly Vector2[] _points = new Vector2[40];
        private LineRenderer? _line;
        private int _frame;
        public int Index;

        protected override void Start() => _line = GetComponent<LineRenderer>();

        protected override void Update()
        {
            _frame++;
            for (int p = 0; p < _points.Length; p++)
            {
                // Runs from 0 at the first point to exactly 1 at the last, hence the division by
                // 39.
                float t = p / (_points.Length - 1f);
                // The sway is scaled by t, so the lower end stays fixed at y = -6 and the upper
                // end, at y = 0, swings up to 1 unit either way. Index spaces the strands 0.9
                // apart, from x = -4 to 4.1, and shifts their phase.
                _points[p] = new Vector2(Index * 0.9f - 4f + MathF.Sin(_frame * 0.05f + Index) * t, -6f + t * 6f);
            }
            _line!.SetPositions(_points);
        }
    }
}
