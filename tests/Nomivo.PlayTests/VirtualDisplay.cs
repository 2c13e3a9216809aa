/*
 * Picks the display in the constructor and holds it until Dispose. A DISPLAY that is already set
 * is used as it is; otherwise numbers 90 to 139 are tried in turn until an Xvfb stays up. Whether
 * _xvfb is set records who owns the display, and Dispose stops only a server started here.
 */
using System.Diagnostics;

namespace Nomivo.PlayTests;

/// <summary>
/// The display the game's window opens on: the session's own when DISPLAY is set, otherwise an Xvfb
/// started here on a free display number (portrait, 24-bit) and stopped when the tests end.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Null while the session's own display is in use, and again after Dispose, which makes a
    /// second Dispose do nothing.
    /// </summary>
    private Process? _xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        for (int n = 90; n < 140; n++)
        {
            // A lock file or a socket means another server holds this number.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(info)!; }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Xvfb is needed for the window tests (apt-get install xvfb): " + e.Message, e);
            }
            // The lines are thrown away; reading them keeps the pipes from filling up and blocking
            // Xvfb.
            p.ErrorDataReceived += static (_, _) => { };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Process.Start returns before the server accepts clients, so this polls for its
            // socket for up to 10 s and stops early if Xvfb exits.
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue; // the number was taken after all
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        throw new InvalidOperationException("no free X display number between :90 and :139 for Xvfb");
    }

    public string Display { get; } = "";

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // Kill only requests the end, so up to 5 s are allowed for the process to go.
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
