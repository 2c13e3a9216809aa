using System.Diagnostics;
using System.Globalization;

namespace Nomivo.PlayTests.Support;

/// <summary>
/// The X display play tests hand to their child processes: the inherited DISPLAY when there is one,
/// otherwise one Xvfb (1080×1920, 24-bit) started for this test run and stopped politely at exit so it
/// leaves no lock or socket behind.
/// </summary>
public static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static string? _name;

    /// <summary>The display name to pass on, or null to keep the inherited environment.</summary>
    public static string? Name
    {
        get
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            lock (Gate)
            {
                if (_name != null) return _name;
                for (int n = 90; n < 200; n++)
                {
                    if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                    var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                    foreach (var a in new[] { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                    Process xvfb;
                    try { xvfb = Process.Start(psi)!; }
                    catch (System.ComponentModel.Win32Exception e)
                    {
                        throw new InvalidOperationException("no display is set and Xvfb could not be started (install xvfb)", e);
                    }
                    xvfb.ErrorDataReceived += static (_, _) => { };
                    xvfb.OutputDataReceived += static (_, _) => { };
                    xvfb.BeginErrorReadLine();
                    xvfb.BeginOutputReadLine();
                    var sw = Stopwatch.StartNew();
                    while (sw.Elapsed < TimeSpan.FromSeconds(10) && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                    if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
                    {
                        _xvfb = xvfb;
                        _name = $":{n}";
                        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
                        return _name;
                    }
                    if (!xvfb.HasExited) xvfb.Kill();
                    xvfb.Dispose();
                }
                throw new InvalidOperationException("no free display number for Xvfb");
            }
        }
    }

    private static void Stop()
    {
        var x = _xvfb;
        if (x == null) return;
        try
        {
            if (!x.HasExited)
            {
                using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", x.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                    term?.WaitForExit(5000);
                if (!x.WaitForExit(5000)) x.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }
}
