using System.Diagnostics;
using System.Text.Json;
using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.Hosting;

/// <summary>
/// The game's window across two runs: resized and moved by hand, closed from outside, opened again at
/// the same place; F11 takes it fullscreen and the place it came from is still what is kept.
/// </summary>
public sealed class WindowPlacementPlayTests
{
    private static readonly TimeSpan BootTimeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void Size_and_position_survive_a_restart_and_a_fullscreen_exit()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = VirtualDisplay.Current;
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-placement-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var placementFile = Path.Combine(dir, "window.json");

        // First run: the default portrait window, then sized and moved as a person would.
        (int X, int Y, int W, int H) moved;
        using (var game = GameRun.Start(display, dir))
        {
            var first = game.Geometry();
            Assert.Equal((540, 960), (first.W, first.H));
            Xdo.Run(display, "windowsize", game.Window, "600", "1000");
            game.WaitForGeometry(g => g.W == 600 && g.H == 1000);
            // The game answers a resize by resetting its back buffer, which can put the window back
            // where it was; move it once that has settled.
            moved = game.Geometry();
            for (int attempt = 0; attempt < 5 && moved.X == first.X; attempt++)
            {
                Xdo.Run(display, "windowmove", game.Window, "30", "40");
                Thread.Sleep(700);
                moved = game.Geometry();
            }
            moved = game.WaitForGeometry(g => g.W == 600 && g.H == 1000 && g.X != first.X);
            game.Close();
        }
        var saved = Read(placementFile);
        Assert.Equal((moved.X, moved.Y, 600, 1000, false), (saved.X, saved.Y, saved.Width, saved.Height, saved.Fullscreen));

        // Second run: it opens where it was left; F11 goes fullscreen and the game is closed so.
        using (var game = GameRun.Start(display, dir))
        {
            Assert.Equal(moved, game.Geometry());
            // Without a window manager the X server shows no change; the game's own record tells.
            game.PressF11();
            Thread.Sleep(1000);
            game.Close();
        }
        saved = Read(placementFile);
        Assert.True(saved.Fullscreen, "fullscreen was not remembered");
        // The windowed place, not the screen's corner a fullscreen window reports.
        Assert.Equal((moved.X, moved.Y, 600, 1000), (saved.X, saved.Y, saved.Width, saved.Height));
    }

    private sealed record Placement(int Width, int Height, int X, int Y, bool Fullscreen);

    private static Placement Read(string path)
    {
        Assert.True(File.Exists(path), "the window placement was not saved at " + path);
        return JsonSerializer.Deserialize<Placement>(File.ReadAllText(path)) ?? throw new InvalidDataException(path);
    }

    /// <summary>One run of the game's executable with no frame limit, closed from outside.</summary>
    private sealed class GameRun : IDisposable
    {
        private readonly Process _child;
        private readonly string _display;
        private readonly Task<string> _stderr;
        private readonly Task<string> _stdout;

        private GameRun(Process child, string display, string window)
        {
            _child = child;
            _display = display;
            Window = window;
            _stderr = child.StandardError.ReadToEndAsync();
            _stdout = child.StandardOutput.ReadToEndAsync();
        }

        public string Window { get; }

        public static GameRun Start(string display, string dataDir)
        {
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(ChildProcess.GameDll());
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
            try
            {
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < BootTimeout && !child.HasExited)
                {
                    // Our own window by process: other play tests may leave windows of the same title.
                    var found = Xdo.Run(display, "search", "--all", "--onlyvisible", "--pid", child.Id.ToString(), "--name", "^Nomivo$").Trim();
                    if (found.Length > 0)
                    {
                        var run = new GameRun(child, display, found.Split('\n')[0]);
                        Thread.Sleep(1500); // let the loop run past boot so keys and resizes land in a live frame
                        return run;
                    }
                    Thread.Sleep(200);
                }
                throw new TimeoutException("the game window never appeared");
            }
            catch
            {
                if (!child.HasExited) child.Kill(entireProcessTree: true);
                child.Dispose();
                throw;
            }
        }

        public (int X, int Y, int W, int H) Geometry()
        {
            int x = 0, y = 0, w = 0, h = 0;
            foreach (var line in Xdo.Run(_display, "getwindowgeometry", "--shell", Window).Split('\n'))
            {
                if (line.StartsWith("X=")) x = int.Parse(line[2..]);
                if (line.StartsWith("Y=")) y = int.Parse(line[2..]);
                if (line.StartsWith("WIDTH=")) w = int.Parse(line[6..]);
                if (line.StartsWith("HEIGHT=")) h = int.Parse(line[7..]);
            }
            return (x, y, w, h);
        }

        public (int X, int Y, int W, int H) WaitForGeometry(Func<(int X, int Y, int W, int H), bool> done)
        {
            var sw = Stopwatch.StartNew();
            var g = Geometry();
            while (!done(g) && sw.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(100);
                g = Geometry();
            }
            Assert.True(done(g), $"the window did not take the new geometry: {g}");
            Thread.Sleep(500); // the game sees the change on its next frames
            return g;
        }

        /// <summary>F11 held for a few frames: the game polls the keyboard once a frame.</summary>
        public void PressF11()
        {
            Xdo.Run(_display, "windowfocus", Window);
            Xdo.Run(_display, "keydown", "--window", Window, "F11", "sleep", "0.3", "keyup", "--window", Window, "F11");
        }

        /// <summary>The close button: the game must end by itself, cleanly.</summary>
        public void Close()
        {
            X11Close.Request(_display, Window);
            Assert.True(_child.WaitForExit(30_000), "the game did not exit after its window was closed");
            _child.WaitForExit();
            Assert.True(_child.ExitCode == 0, $"the game exited with {_child.ExitCode} after a close:\n{_stdout.Result}\n{_stderr.Result}");
        }

        public void Dispose()
        {
            if (!_child.HasExited) _child.Kill(entireProcessTree: true);
            _child.Dispose();
        }
    }
}
