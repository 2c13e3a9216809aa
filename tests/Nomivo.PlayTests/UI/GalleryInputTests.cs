using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;
using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.UI;

/// <summary>
/// Real pointer input: xdotool presses and drags the X pointer over the gallery window, and the harness
/// reports the button click and the pages reached.
/// </summary>
public class GalleryInputTests
{
    private const int Width = 540, Height = 960;

    [Fact]
    public void Clicks_and_a_drag_from_the_real_pointer_reach_the_widgets()
    {
        var at = GalleryLayout.For(Width, Height);
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-ui-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);

        var display = VirtualDisplay.Current;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ChildProcess.SiblingProjectDll("Nomivo.PlayTests.Harness"));
        foreach (var a in new[] { "--ui-gallery", "--interactive", "120", "--size", $"{Width}x{Height}", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the harness");
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") ready.Set();
        };
        child.BeginOutputReadLine();
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            // Software GL on a busy machine starts slowly; the harness gives up on input by itself, well inside these waits.
            Assert.True(ready.Wait(TimeSpan.FromSeconds(180)), "the gallery never became ready: " + Peek(stderr));
            string window = Xdo.Run(display, "search", "--sync", "--name", "Nomivo UI gallery").Trim().Split('\n')[0];
            var origin = WindowOrigin(display, window);

            // A press held for several frames, as a finger would; MonoGame polls the mouse once a frame.
            Click(display, origin, at.Play.Center);
            Click(display, origin, at.NextArrow.Center);
            Assert.True(WaitFor(lines, "page: 1", child), "the arrow click did not turn the page:\n" + Snapshot(lines));

            // Drag the pages left by most of a page. Relative moves go through the X test device, which
            // the window sees as real motion while the button is down.
            var start = at.Pages.Center + new Vector2(at.Pages.Width * 0.3f, 0);
            // The release settles on the nearest page, so the drag's length decides, not its speed; the pauses let
            // slow frames see the press before the motion and the last place before the release.
            Xdo.Run(display, "mousemove", ((int)(origin.X + start.X)).ToString(), ((int)(origin.Y + start.Y)).ToString(), "sleep", "0.2", "mousedown", "1", "sleep", "0.3");
            for (int i = 0; i < 8; i++) Xdo.Run(display, "mousemove_relative", "--", ((int)(-at.Pages.Width * 0.09f)).ToString(), "0", "sleep", "0.05");
            Xdo.Run(display, "sleep", "0.3", "mouseup", "1");

            Assert.True(child.WaitForExit(180_000), "the harness did not finish after the input");
            child.WaitForExit();
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }

        string output;
        lock (lines) output = string.Join("\n", lines);
        Assert.True(child.ExitCode == 0, $"harness exited {child.ExitCode}: {Peek(stderr)}");
        Assert.Contains("clicked: play", output);
        Assert.Contains("page: 1", output);
        Assert.Contains("page: 2", output);
    }

    // Held 0.4 s: the gallery polls the mouse once a frame, and a software-rendered frame on a busy machine
    // can take a tenth of a second or more, so a shorter press may fall between two frames.
    private static void Click(string display, Point origin, Vector2 at) =>
        Xdo.Run(display, "mousemove", ((int)(origin.X + at.X)).ToString(), ((int)(origin.Y + at.Y)).ToString(),
            "sleep", "0.2", "mousedown", "1", "sleep", "0.4", "mouseup", "1", "sleep", "0.3");

    private static Point WindowOrigin(string display, string window)
    {
        // "X=270\nY=480\n..." from --shell.
        var text = Xdo.Run(display, "getwindowgeometry", "--shell", window);
        int x = 0, y = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("X=")) x = int.Parse(line[2..]);
            if (line.StartsWith("Y=")) y = int.Parse(line[2..]);
        }
        return new Point(x, y);
    }

    private static bool WaitFor(List<string> lines, string line, Process child)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !child.HasExited)
        {
            lock (lines) if (lines.Contains(line)) return true;
            Thread.Sleep(50);
        }
        lock (lines) return lines.Contains(line);
    }

    private static string Snapshot(List<string> lines)
    {
        lock (lines) return string.Join("\n", lines);
    }

    private static string Peek(Task<string> t) => t.IsCompleted ? t.Result : "(still running)";
}
