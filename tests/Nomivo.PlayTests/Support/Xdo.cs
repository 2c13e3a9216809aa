using System.Diagnostics;

namespace Nomivo.PlayTests.Support;

/// <summary>The real pointer and windows of the test display, driven with xdotool.</summary>
public static class Xdo
{
    /// <summary>Runs xdotool with the arguments on the display; its output, or a clear failure.</summary>
    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new InvalidOperationException("could not start xdotool");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("xdotool is needed for real-input play tests (apt-get install xdotool)", ex);
        }
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(20_000))
            {
                p.Kill();
                throw new TimeoutException("xdotool " + string.Join(' ', args) + " hung");
            }
            p.WaitForExit();
            // A search that finds nothing exits 1 with nothing said: that is an empty answer, not a failure.
            if (p.ExitCode != 0 && error.Result.Length > 0)
                throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
            return output.Result;
        }
    }

    /// <summary>The first window with this exact title, waiting for it to appear.</summary>
    public static string FindWindow(string display, string title, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            var found = Run(display, "search", "--name", "^" + title + "$").Trim();
            if (found.Length > 0) return found.Split('\n')[0];
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window titled {title} appeared");
    }

    /// <summary>
    /// A press held long enough for a game that polls the mouse once a frame: software-rendered frames on a
    /// busy machine can take a tenth of a second or more, so the pointer rests before the press and the press
    /// lasts several such frames.
    /// </summary>
    public static void Click(string display, string window, int x, int y)
    {
        Run(display, "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(300);
        Run(display, "mousedown", "1");
        Thread.Sleep(400);
        Run(display, "mouseup", "1");
    }
}
