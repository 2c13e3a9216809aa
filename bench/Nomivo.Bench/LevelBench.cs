/*
 * Runs the actual game from boot into a main level and samples frames only while that level is
 * being played. Run writes a throwaway data folder with stored preferences, starts the window and
 * prints the report afterwards. Entry wraps NomivoGame and is also registered as a system and a
 * render pass: OnFrameBegin, the FrameEnded handler and Render stamp the borders of update and
 * draw, while OnLateFrame starts the level from the menu. Once enough samples are in, Render asks
 * the host to exit.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Bench;

/// <summary>
/// The real game in a window (Xvfb when headless) playing a full main-mode level: eight dishes on the
/// table, the character idling while a request is open, the mood draining, the audience counting and
/// the HUD animating. Prints per-frame update and draw CPU (median, p99), draw calls, texture switches
/// and bytes allocated per frame.
/// </summary>
public static class LevelBench
{
    private const int MeasuredFrames = 600;
    /// <summary>
    /// Counted in played frames, not frames since boot, so the time spent in the menu and loading
    /// does not use them up.
    /// </summary>
    private const int SettleFrames = 120;

    /// <summary>Every dish of the table's content, eight of them on one table.</summary>
    public static readonly string[] DISHES =
        { "dish_maki_plate", "dish_onigiri_plate", "dish_bento", "dish_buns", "dish_crackers", "dish_skewers", "dish_drumstick", "dish_sushi" };

    public static void Run()
    {
        if (!DesktopHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine("LevelBench skipped: " + reason);
            return;
        }
        // A new folder per run keeps the bench independent of saved progress and of other runs.
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-levelbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Consent stored and level 1 already unlocked-free, so the level starts without announcements.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"format\":1,\"values\":{\"" + GlobalVars.GDPR_ID + "\":true,\"nvo_level\":9}}");
        try
        {
            var entry = new Entry();
            // The 6000 frames are an upper limit for a level that never starts or stays blocked; a
            // normal run ends earlier through Host.Exit().
            var settings = new HostSettings
            {
                Frames = 6000,
                FixedStep = true,
                WindowSize = new Point(540, 960),
                WindowSizeExplicit = true,
                DataDir = dir,
                Title = "Nomivo level bench",
            };
            using (var host = new DesktopHost(entry, settings))
            {
                // Must be set before Run, since Render uses it to end the run.
                entry.Host = host;
                host.Run();
            }
            entry.Report();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private sealed class Entry : IGameEntry, IRenderPass, IEngineSystem
    {
        private readonly NomivoGame _game = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly double[] _updateMs = new double[MeasuredFrames];
        private readonly double[] _drawMs = new double[MeasuredFrames];
        private readonly long[] _bytes = new long[MeasuredFrames];
        /// <summary>
        /// _measured starts at -120 and rises by one per played frame, so negative values are
        /// settling frames and values from 0 up index the sample arrays.
        /// </summary>
        private int _drawCalls, _switches, _measured = -SettleFrames, _dishes;
        private double _updateStart, _drawStart;
        private long _frameStartBytes;
        private bool _loaded;

        public DesktopHost? Host;

        public int Order => int.MaxValue;

        public void Boot(EngineContext context, HostSettings settings)
        {
            // The game boots first because the code below looks up the LevelManager and DishPool
            // it sets up.
            _game.Boot(context, settings);
            context.AddSystem(this, int.MinValue);
            context.FrameEnded += () => _drawStart = _clock.Elapsed.TotalMilliseconds;
            context.Services.Require<RenderSystem>().AddPass(this);
            // The level the stored number plays is laid with all eight dishes.
            var lm = LevelManager.InstanceOrNull;
            var pool = DishPool.instance;
            // The system and the pass are already registered here, so the bench still runs, with
            // the level's own dishes.
            if (lm?.MasterLevelData == null || pool == null) return;
            var dishes = new List<DishDataObject>();
            // Walks DISHES on the outside so the pool keeps that order; an id with no matching
            // prefab adds nothing.
            foreach (var id in DISHES)
                foreach (var t in pool.m_dishPrefabs)
                    if (t != null && t.m_templateData.GetId() == id) dishes.Add(t.m_templateData);
            // Level 9 is the nvo_level number Run writes to prefs.json; change both together. A
            // missing level throws here.
            var level = lm.MasterLevelData.GetMainLevel(9)!.levelData;
            level.dishPool = dishes;
            level.unlocks = new List<UnlockableDataObject>();
        }

        public void Shutdown(EngineContext context) => _game.Shutdown(context);

        public void OnFrameBegin() => _updateStart = _clock.Elapsed.TotalMilliseconds;
        public void OnFixedStep(float dt) { }

        /// <summary>
        /// Waits until the state is MainMenu and the menu screen is open, then loads the game.
        /// _loaded makes this happen once, so a later return to the menu does not start another
        /// level.
        /// </summary>
        public void OnLateFrame(float dt, float unscaledDt)
        {
            var lm = LevelManager.InstanceOrNull;
            if (lm == null) return;
            if (!_loaded && lm.CurrentState == LevelState.MainMenu && UIManager.InstanceOrNull?.IsOpen(UIScreenType.MainMenu) == true)
            {
                _loaded = true;
                lm.LoadMainGame();
            }
        }

        /// <summary>
        /// True only for frames with the level running, no pause, no overlay and no active blocker.
        /// A missing UIManager does not count as blocking, as its null results pass both tests.
        /// </summary>
        private static bool Playing()
        {
            var lm = LevelManager.InstanceOrNull;
            var ui = UIManager.InstanceOrNull;
            return lm != null && lm.IsInProgress && !TimerManager.IsPaused() && ui?.CurrentOverlay == null
                && ui?.OverlayBlocker?.GameObject.ActiveInHierarchy != true;
        }

        public void Render(DrawContext ctx, int pixelWidth, int pixelHeight)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            // Frames outside play are skipped without resetting the count, so sampling resumes
            // after an interruption. The upper bound also keeps frames drawn after the exit
            // request from writing past the arrays.
            if (Playing() && _measured < MeasuredFrames)
            {
                if (_measured >= 0)
                {
                    _updateMs[_measured] = _drawStart - _updateStart;
                    _drawMs[_measured] = now - _drawStart;
                    _bytes[_measured] = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
                    _drawCalls = ctx.DrawCalls;
                    _switches = ctx.TextureSwitches;
                    // Overwritten on each sample, so the report shows the last one; 0 if there is
                    // no LazySusan of this type.
                    _dishes = (LevelManager.InstanceOrNull?.LazySusan as LazySusan)?.Dishes.Count ?? 0;
                }
                _measured++;
                if (_measured == MeasuredFrames) Host?.Exit();
            }
            // Refreshed on skipped frames too, so the first sample after a pause does not include
            // what the pause allocated.
            _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Report()
        {
            // _measured is still negative if play stopped while settling, for example -30, which
            // becomes 0 here.
            int n = Math.Max(0, Math.Min(MeasuredFrames, _measured));
            if (n == 0)
            {
                Console.WriteLine("LevelBench: the level never started");
                return;
            }
            // The ranges are copies; sorting them does not disturb the recorded order.
            var up = _updateMs[..n];
            var dr = _drawMs[..n];
            Array.Sort(up);
            Array.Sort(dr);
            long max = 0, total = 0;
            int clean = 0;
            // A frame counts as clean only if this thread allocated exactly 0 bytes from one
            // Render to the next.
            for (int i = 0; i < n; i++) { max = Math.Max(max, _bytes[i]); total += _bytes[i]; if (_bytes[i] == 0) clean++; }
            Console.WriteLine($"LevelBench: {n} frames of a level in progress at 540x960, {_dishes} dishes on the table");
            // With 600 samples the median is index 300 and p99 is index 594.
            Console.WriteLine($"  update CPU: median {up[n / 2]:0.000} ms, p99 {up[(int)(n * 0.99)]:0.000} ms");
            Console.WriteLine($"  draw submission CPU: median {dr[n / 2]:0.000} ms, p99 {dr[(int)(n * 0.99)]:0.000} ms");
            Console.WriteLine($"  draw calls {_drawCalls}, texture switches {_switches}");
            Console.WriteLine($"  allocated per frame (whole loop): mean {total / (double)n:0.0} B, max {max} B; {clean} of {n} frames allocated nothing");
        }
    }
}
