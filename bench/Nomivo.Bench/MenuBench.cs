/*
 * Measures the game's start-up and then its resting menu in one run. Run prepares a fresh data
 * folder, starts the art warm-up, resets the boot timings and hands Entry to the host, which plays
 * a fixed number of frames. Entry wraps NomivoGame, times its Boot and, after the warm frames,
 * records each frame's update, draw and allocations from stamps set by OnFrameBegin, the
 * FrameEnded handler and Render. When the host is gone, Entry.Report prints the frame figures and
 * ReportBoot lists the recorded spans.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;

namespace Nomivo.Bench;

/// <summary>
/// The real game in a window (Xvfb when headless), consent stored so it boots straight to the menu.
/// Prints how long the game's boot takes, then per-frame update and draw CPU (median, p99), draw calls,
/// texture switches and bytes allocated per frame on the resting main menu.
/// </summary>
public static class MenuBench
{
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        if (!DesktopHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine("MenuBench skipped: " + reason);
            return;
        }
        // As the game does (see Program): the start-up compile record outlives the run, like a player's data folder.
        bool warm = Environment.GetEnvironmentVariable("NOMIVO_BENCH_COLD") != "1"
            && StartupJitProfile.Begin(Path.Combine(Path.GetTempPath(), "nomivo-menubench-jit"));
        // With NOMIVO_BENCH_COLD set to 1 the && stops early and Begin is not called, so warm is
        // false and no record is replayed.
        Console.WriteLine(warm ? "  (an earlier run's start-up compile record is replayed)" : "  (cold start: no start-up compile record replayed)");
        // Unlike the compile record's fixed folder, this one is unique to the run and deleted at
        // the end, so no game state carries over.
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-menubench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"format\":1,\"values\":{\"" + GlobalVars.GDPR_ID + "\":true}}");
        try
        {
            var entry = new Entry();
            // As the game's entry does, before the window opens.
            _ = Nomivo.Engine.Art.ArtLibrary.WarmUp();
            var settings = new HostSettings
            {
                // Boot delay, splash and intro (8.75 s) plus the menu's pop-in, then the measured frames.
                Frames = Entry.WarmFrames + MeasuredFrames,
                FixedStep = true,
                WindowSize = new Point(540, 960),
                WindowSizeExplicit = true,
                DataDir = dir,
                Title = "Nomivo menu bench",
            };
            // Drops the spans recorded so far, and the next line sets the zero point for the
            // listing. Work begun earlier but recorded later, such as on a warm-up thread, can
            // therefore show a negative start.
            BootTimings.Clear();
            double hostStart = BootTimings.Now;
            using (var host = new DesktopHost(entry, settings))
            {
                // Recorded by hand once the constructor returns, so that opening the window
                // appears in the list as a span of its own.
                BootTimings.Record("window: host created", hostStart, BootTimings.Now - hostStart);
                host.Run();
            }
            entry.Report();
            // Entry.Art is filled in during Boot and stays null if no ArtLibrary was registered.
            ReportBoot(hostStart, entry.Art);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Where the boot went: every recorded span, by start, relative to the host's start.</summary>
    private static void ReportBoot(double hostStart, Nomivo.Engine.Art.ArtBuildReport? art)
    {
        var spans = BootTimings.Snapshot();
        Array.Sort(spans, static (a, b) => a.StartMs.CompareTo(b.StartMs));
        Console.WriteLine("  boot spans (start .. end ms after the host started, length, of it compiling methods, thread):");
        foreach (var s in spans)
        {
            // Recorded times share one clock with hostStart: a span at 620 with the host at 500 is
            // listed as 120.
            double start = s.StartMs - hostStart;
            // Spans starting more than 20 s after the host are left out of the boot list.
            if (start > 20000) continue;
            Console.WriteLine($"    {start,8:0.0} .. {start + s.Ms,8:0.0}  {s.Ms,7:0.0} ms  jit {s.JitMs,6:0.0}  t{s.Thread,-3} {s.Name}");
        }
        if (art != null) Console.WriteLine("  art: " + art);
        // These are process totals read at this point, so they cover the frames as well as the
        // boot.
        Console.WriteLine($"  methods compiled: {System.Runtime.JitInfo.GetCompiledMethodCount()}, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms on all threads; process CPU {Environment.ProcessorCount} cores, {System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:0} ms CPU in all");
    }

    private sealed class Entry : IGameEntry, IRenderPass, IEngineSystem
    {
        /// <summary>
        /// Must outlast the intro. At 60 steps a second 8.75 s is 525 frames, which leaves 75 for
        /// the menu's pop-in; a longer intro needs a larger value.
        /// </summary>
        public const int WarmFrames = 600;

        private readonly NomivoGame _game = new();
        /// <summary>
        /// Runs from the entry's construction, before the host exists, so the first-frame time
        /// includes opening the window.
        /// </summary>
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly double[] _updateMs = new double[MeasuredFrames];
        private readonly double[] _drawMs = new double[MeasuredFrames];
        private readonly long[] _bytes = new long[MeasuredFrames];
        private int _drawCalls, _switches, _frame;
        private double _bootMs, _firstFrameMs, _updateStart, _drawStart;
        private long _frameStartBytes;
        /// <summary>
        /// Lets the reader of the report check that the samples were taken in the menu and not in
        /// an earlier state.
        /// </summary>
        private LevelState _stateAtStart;

        public Nomivo.Engine.Art.ArtBuildReport? Art { get; private set; }

        public int Order => int.MaxValue;

        public void Boot(EngineContext context, HostSettings settings)
        {
            double t0 = _clock.Elapsed.TotalMilliseconds;
            // Only the game's own Boot lies between the two clock readings; the bench's hooks are
            // added afterwards and stay out of _bootMs.
            _game.Boot(context, settings);
            _bootMs = _clock.Elapsed.TotalMilliseconds - t0;
            Art = context.Services.Get<Nomivo.Engine.Art.ArtLibrary>()?.LastBuild;
            context.AddSystem(this, int.MinValue);
            // Closes the update and opens the draw; Render uses this stamp for both differences.
            context.FrameEnded += () => _drawStart = _clock.Elapsed.TotalMilliseconds;
            context.Services.Require<RenderSystem>().AddPass(this);
        }

        public void Shutdown(EngineContext context) => _game.Shutdown(context);

        public void OnFrameBegin() => _updateStart = _clock.Elapsed.TotalMilliseconds;
        public void OnFixedStep(float dt) { }
        public void OnLateFrame(float dt, float unscaledDt) { }

        public void Render(DrawContext ctx, int pixelWidth, int pixelHeight)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            if (_frame == 0) _firstFrameMs = now;
            // Frame 600 gives m = 0 and frame 1199 gives m = 599; values outside that range are
            // not stored.
            int m = _frame - WarmFrames;
            if (m == 0) _stateAtStart = LevelManager.InstanceOrNull?.CurrentState ?? LevelState.None;
            if (m >= 0 && m < MeasuredFrames)
            {
                _updateMs[m] = _drawStart - _updateStart;
                _drawMs[m] = now - _drawStart;
                // Bytes this thread allocated since the previous Render ended, so the update is
                // included.
                _bytes[m] = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
                _drawCalls = ctx.DrawCalls;
                _switches = ctx.TextureSwitches;
            }
            _frame++;
            // Read last, so the bookkeeping above is not charged to the next frame.
            _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Report()
        {
            // Becomes 0 if the window closed during the warm frames. The boot line is still
            // printed then, and the frame figures are skipped.
            int n = Math.Min(MeasuredFrames, Math.Max(0, _frame - WarmFrames));
            Console.WriteLine($"MenuBench: game boot {_bootMs:0.0} ms, first frame drawn {_firstFrameMs:0.0} ms after the host started");
            if (n == 0) return;
            var up = _updateMs[..n];
            var dr = _drawMs[..n];
            Array.Sort(up);
            Array.Sort(dr);
            long max = 0, total = 0;
            for (int i = 0; i < n; i++) { max = Math.Max(max, _bytes[i]); total += _bytes[i]; }
            // The state was read at the first sample only, so a change during the measured frames
            // would not show.
            Console.WriteLine($"  state while measuring: {_stateAtStart}, {n} frames at 540x960");
            Console.WriteLine($"  update CPU: median {up[n / 2]:0.000} ms, p99 {up[(int)(n * 0.99)]:0.000} ms");
            Console.WriteLine($"  draw submission CPU: median {dr[n / 2]:0.000} ms, p99 {dr[(int)(n * 0.99)]:0.000} ms");
            // Both values are from the last measured frame, whereas the times above are taken over
            // the n samples.
            Console.WriteLine($"  draw calls {_drawCalls}, texture switches {_switches}");
            Console.WriteLine($"  allocated per frame (whole loop): mean {total / (double)n:0.0} B, max {max} B");
        }
    }
}
