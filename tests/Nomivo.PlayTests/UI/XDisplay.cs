using System.Diagnostics;
using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.UI;

/// <summary>xdotool on the play tests' X display.</summary>
internal static class XDisplay
{
    /// <summary>The display the play tests' windows open on (the shared virtual one when none is set).</summary>
    public static string Get() =>
        VirtualDisplay.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("no X display for window tests");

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
            if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
            return output.Result;
        }
    }
}
