/*
 * Gives window tests an X display and runs xdotool commands on it. Get returns the display named
 * by DISPLAY; without one it starts an Xvfb, caches its name and gives later callers the same one
 * until the process exits. Run starts a fresh xdotool process for each call and takes the
 * display's name from the caller, so a test calls Get first and passes the result on.
 */
using System.Diagnostics;

namespace Nomivo.PlayTests.UI;

/// <summary>The X display for window tests (the current one, or an Xvfb of our own) and xdotool on it.</summary>
internal static class XDisplay
{
    /// <summary>
    /// Guards the cached name, so callers on parallel threads share one Xvfb instead of each
    /// starting their own.
    /// </summary>
    private static readonly object Lock = new();
    private static Process? _xvfb;
    private static string? _display;

    public static string Get()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        lock (Lock)
        {
            if (_display != null) return _display;
            for (int n = 160; n < 230; n++)
            {
                // Either file marks number n as taken, so it is passed over without starting a
                // process.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var xvfb = Process.Start(new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" },
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                }) ?? throw new InvalidOperationException("could not start Xvfb");
                // Both redirected pipes must be drained: once one filled up, Xvfb would block on
                // its next write.
                xvfb.BeginErrorReadLine();
                xvfb.BeginOutputReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < deadline && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                // The socket file shows that the server is up. An Xvfb that quit, or has no socket
                // after 10 s, is given up and the next number is tried.
                if (xvfb.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    if (!xvfb.HasExited) xvfb.Kill();
                    continue;
                }
                _xvfb = xvfb;
                _display = $":{n}";
                AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
                {
                    // Xvfb can exit between the HasExited check and Kill, which then throws; there
                    // is nothing left to stop in that case.
                    try { if (_xvfb is { HasExited: false } p) p.Kill(); }
                    catch (InvalidOperationException) { }
                };
                return _display;
            }
            throw new InvalidOperationException("no free X display between :160 and :229 for Xvfb");
        }
    }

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
            // Both streams are read during the wait, since xdotool would block on a full pipe and
            // run into the 20 s limit.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(20_000))
            {
                p.Kill();
                throw new TimeoutException("xdotool " + string.Join(' ', args) + " hung");
            }
            if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
            return output.Result;
        }
    }
}
