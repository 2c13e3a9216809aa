using System.Diagnostics;
using System.Globalization;

namespace Nomivo.PlayTests.Support;

/// <summary>
/// The X display play tests hand to their child processes: the inherited DISPLAY when there is one,
/// otherwise one Xvfb (1080×1920, 24-bit) for the whole test run. Xvfb picks a free display number
/// itself (<c>-displayfd</c>), so stale locks left by killed servers and parallel runs on the same
/// machine cannot collide with it; it is stopped politely at exit so it leaves no lock behind.
/// </summary>
public static class VirtualDisplay
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static string? _name;

    /// <summary>The display of our own Xvfb, or null to keep the inherited environment.</summary>
    public static string? Name
    {
        get
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            lock (Gate)
            {
                if (_name != null && _xvfb is { HasExited: false }) return _name;
                _name = Start();
                return _name;
            }
        }
    }

    /// <summary>The display windows open on: ours, or the inherited one.</summary>
    public static string Current =>
        Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("no X display for window tests");

    private static string Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process xvfb;
        try { xvfb = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("no display is set and Xvfb could not be started (install xvfb)", e);
        }
        var errors = new System.Text.StringBuilder();
        xvfb.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        xvfb.BeginErrorReadLine();
        // The server writes its display number on the descriptor once it accepts connections.
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || line.Result is not { Length: > 0 } number || !int.TryParse(number.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            try { if (!xvfb.HasExited) xvfb.Kill(); } catch (InvalidOperationException) { }
            string said;
            lock (errors) said = errors.ToString();
            throw new InvalidOperationException($"Xvfb did not report a display within {StartTimeout.TotalSeconds} s:\n{said}");
        }
        // Keep draining its output so it never blocks on a full pipe.
        _ = xvfb.StandardOutput.ReadToEndAsync();
        if (_xvfb == null) AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        _xvfb = xvfb;
        return ":" + n.ToString(CultureInfo.InvariantCulture);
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
