/*
 * Times update and draw submission of a synthetic scene in a desktop window. Run makes a temporary
 * SVG folder, lets the host drive BenchScene for a set number of frames, then prints the scene's
 * report and deletes the folder. Within a frame, UpdateStartMarker stamps the start, OnFrameEnded
 * closes the update and opens the draw, and Render closes the draw and advances the frame counter.
 * The handlers share that counter and the time stamps, so the figures hold only while they run in
 * that order.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Text;

namespace Nomivo.Bench;

/// <summary>
/// Draw submission in a real window (Xvfb when headless): 500 sprites from ~100 SVGs in atlases and 20 text
/// labels (half of them counters changing every frame). Prints per-frame draw CPU time (median, p99),
/// draw calls, texture switches and bytes allocated per frame once warm (target 0), and the atlas boot time.
/// Must run on the process's main thread with a display.
/// </summary>
public static class FrameBench
{
    public const int Sprites = 500;
    public const int Labels = 20;
    /// <summary>
    /// Together the two counts set the run length: the host is asked for 120 + 600 = 720 frames,
    /// and frame 120 fills sample 0.
    /// </summary>
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        if (!DesktopHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine("FrameBench skipped: " + reason);
            return;
        }
        ArtLibrary.WarmUp();
        var folder = ArtBench.MakeFolder(100);
        try
        {
            var scene = new BenchScene(folder);
            var settings = new HostSettings
            {
                Frames = WarmFrames + MeasuredFrames,
                FixedStep = true,
                WindowSize = new Point(540, 960),
                WindowSizeExplicit = true,
                DataDir = Path.Combine(Path.GetTempPath(), "nomivo-framebench"),
                Title = "Nomivo frame bench",
            };
            // The report needs only the arrays and numbers the scene has kept, so it can follow
            // the host's disposal.
            using (var host = new DesktopHost(scene, settings)) host.Run();
            scene.Report();
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than letting an IOException
            // replace the result or an earlier exception.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private sealed class BenchScene : IGameEntry, IRenderPass
    {
        private readonly string _folder;
        /// <summary>
        /// The sample arrays are allocated up front, so storing a sample adds nothing to the bytes
        /// being measured.
        /// </summary>
        private readonly double[] _drawMs = new double[MeasuredFrames];
        private readonly double[] _updateMs = new double[MeasuredFrames];
        private double _updateStart;
        private readonly long[] _allocated = new long[MeasuredFrames];
        private readonly int[] _drawCalls = new int[MeasuredFrames];
        private readonly int[] _switches = new int[MeasuredFrames];
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private EngineContext? _ctx;
        private DrawContext? _draw;
        private double _drawStart;
        private long _frameStartBytes;
        private int _frame;
        private int _gcAtStart;
        private ArtBuildReport? _art;
        private int _glyphAtlases;

        public BenchScene(string folder) => _folder = folder;

        /// <summary>
        /// The highest order value puts this pass behind the others, so that its Render can mark
        /// the end of their drawing.
        /// </summary>
        public int Order => int.MaxValue;

        public void Boot(EngineContext ctx, HostSettings settings)
        {
            _ctx = ctx;
            _draw = ctx.Services.Require<DrawContext>();
            var art = ArtLibrary.Install(ctx, _folder, ArtLibrary.ScaleForWindow(settings.WindowSize.X, settings.WindowSize.Y), static m => Console.Error.WriteLine("[art] " + m));
            _art = art.LastBuild;
            // The two glyph sizes passed below are the label sizes 0.4 and 0.6 used further down,
            // turned into pixels; change both places together.
            float ppu = Camera.PixelsPerUnit * art.Scale;
            var fonts = FontLibrary.Install(ctx, null, 0.4f * ppu, 0.6f * ppu);

            var world = ctx.World;
            new GameObject(world, "camera").AddComponent<Camera>();
            // The fixed seed gives the same scene on each run, so that results can be compared.
            var random = new Random(7);
            var names = art.Names;
            for (int i = 0; i < Sprites; i++)
            {
                var go = new GameObject(world, "sprite");
                // x falls in [-5, 5) and y in [-9, 9).
                go.Transform.Position = new Vector2(random.NextSingle() * 10f - 5f, random.NextSingle() * 18f - 9f);
                go.Transform.LocalRotation = random.NextSingle() * 360f;
                float s = 0.3f + random.NextSingle() * 0.5f;
                go.Transform.LocalScale = new Vector2(s, s);
                var r = go.AddComponent<SpriteRenderer>();
                // Names repeat once the list runs out: with 100 names, sprite 100 takes names[0]
                // again. An empty list would fail here on the modulo by zero.
                r.Sprite = art.GetSprite(names[i % names.Count]);
                // Seven layers, 0 to 6, with 71 or 72 sprites in each, so neighbours in the name
                // list land on different layers.
                r.SortingOrder = i % 7;
                go.AddComponent<Spinner>();
            }
            for (int i = 0; i < Labels; i++)
            {
                var go = new GameObject(world, "label");
                // Even labels stand at x = -3 and odd ones at x = 3, while y climbs from -8.5 to
                // 8.6.
                go.Transform.Position = new Vector2(-3f + (i % 2) * 6f, -8.5f + i * 0.9f);
                var t = go.AddComponent<TextRenderer>();
                t.FontSize = i % 2 == 0 ? 0.4f : 0.6f;
                t.OutlineWidth = 0.04f;
                t.Bold = i % 3 == 0;
                t.SortingOrder = 100;
                // Even labels keep a fixed text; the ten odd ones get a Counter and so change
                // their glyphs each frame.
                if (i % 2 == 0) t.Text = "Label number " + i;
                else go.AddComponent<Counter>().Label = t;
            }
            // Taken once at boot, so the report does not show atlases added during the run.
            _glyphAtlases = fonts.AtlasCount;
            ctx.FrameEnded += OnFrameEnded;
            ctx.AddSystem(new UpdateStartMarker(this), int.MinValue);
            ctx.Services.Require<RenderSystem>().AddPass(this);
        }

        /// <summary>
        /// Comes before Render in the frame. The counter has not moved yet, so both write to the
        /// same sample index.
        /// </summary>
        private void OnFrameEnded()
        {
            _drawStart = _clock.Elapsed.TotalMilliseconds;
            int measured = _frame - WarmFrames;
            if (measured >= 0 && measured < MeasuredFrames) _updateMs[measured] = _drawStart - _updateStart;
        }

        /// <summary>Marks the start of the frame's update (first system of the loop).</summary>
        private sealed class UpdateStartMarker : IEngineSystem
        {
            private readonly BenchScene _scene;
            public UpdateStartMarker(BenchScene scene) => _scene = scene;
            public void OnFrameBegin() => _scene._updateStart = _scene._clock.Elapsed.TotalMilliseconds;
            public void OnFixedStep(float dt) { }
            public void OnLateFrame(float dt, float unscaledDt) { }
        }

        public void Render(DrawContext ctx, int pixelWidth, int pixelHeight)
        {
            // Clock and byte count are read first, so the bookkeeping below stays out of the
            // sample.
            double end = _clock.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int measured = _frame - WarmFrames;
            if (measured == 0) _gcAtStart = GC.CollectionCount(0);
            if (measured >= 0 && measured < MeasuredFrames)
            {
                _drawMs[measured] = end - _drawStart;
                // Covers this thread's allocations since the previous Render returned, hence the
                // update as well as the draw.
                _allocated[measured] = bytes - _frameStartBytes;
                _drawCalls[measured] = ctx.DrawCalls;
                _switches[measured] = ctx.TextureSwitches;
            }
            _frame++;
            // Read again after the bookkeeping to open the next frame's span.
            _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Report()
        {
            // Handles a run that ends early: 300 frames drawn leave 180 samples, and 100 leave
            // none.
            int n = Math.Min(MeasuredFrames, Math.Max(0, _frame - WarmFrames));
            if (n == 0)
            {
                Console.WriteLine("FrameBench: no measured frames");
                return;
            }
            // The range makes a copy, so sorting leaves the recorded frame order alone.
            var ms = _drawMs[..n];
            Array.Sort(ms);
            long maxBytes = 0, totalBytes = 0;
            for (int i = 0; i < n; i++)
            {
                maxBytes = Math.Max(maxBytes, _allocated[i]);
                totalBytes += _allocated[i];
            }
            Console.WriteLine($"FrameBench: {Sprites} sprites + {Labels} labels, 540x960, {n} frames after {WarmFrames} warm-up");
            var up = _updateMs[..n];
            Array.Sort(up);
            Console.WriteLine($"  update CPU (whole loop): median {up[n / 2]:0.000} ms, p99 {up[(int)(n * 0.99)]:0.000} ms");
            Console.WriteLine($"  draw submission CPU: median {ms[n / 2]:0.000} ms, p99 {ms[(int)(n * 0.99)]:0.000} ms, max {ms[^1]:0.000} ms");
            // Draw calls and switches come from the last measured frame and are not averaged.
            Console.WriteLine($"  draw calls {_drawCalls[n - 1]}, texture switches {_switches[n - 1]}, glyph atlases {_glyphAtlases}");
            Console.WriteLine($"  allocated per frame (whole loop): mean {totalBytes / (double)n:0.0} B, max {maxBytes} B; gen0 GCs while measuring {GC.CollectionCount(0) - _gcAtStart}");
            if (_art != null)
                Console.WriteLine($"  atlas boot: {_art.Files} SVGs -> {_art.Pages} page(s) in {_art.TotalMs:0.0} ms (waiting for warm-up {_art.WarmUpWaitMs:0.0}, scan {_art.ScanMs:0.0}, parse {_art.ParseMs:0.0}, pack {_art.PackMs:0.0}, raster {_art.RasterMs:0.0}, upload {_art.UploadMs:0.0})");
        }

        public void Shutdown(EngineContext ctx)
        {
            // Boot may have stopped before the libraries were installed, hence the null-tolerant
            // lookups.
            ctx.FrameEnded -= OnFrameEnded;
            ctx.Services.Get<ArtLibrary>()?.Dispose();
            ctx.Services.Get<FontLibrary>()?.Dispose();
        }
    }

    /// <summary>Keeps transforms changing so the frame is not a static replay.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// The step is per frame, not per second: a full turn takes 720 frames, the length of the
        /// whole run.
        /// </summary>
        protected override void Update() => Transform.LocalRotation += 0.5f;
    }

    private sealed class Counter : Component
    {
        private int _value;
        public TextRenderer? Label { get; set; }
        /// <summary>
        /// Without a Label the argument is not evaluated either, so the value stands still until
        /// one is set.
        /// </summary>
        protected override void Update() => Label?.SetNumber(_value += 7);
    }
}
