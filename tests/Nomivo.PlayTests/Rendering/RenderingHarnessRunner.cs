using System.Diagnostics;

namespace Nomivo.PlayTests.Rendering;

/// <summary>
/// Runs the rendering harness in a child process (MonoGame binds to the first thread that touches it, so
/// the window never lives inside the test runner), on the current display or on an Xvfb of its own.
/// </summary>
public static class RenderingHarnessRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Runs a harness scene and returns the path of the captured PNG.</summary>
    public static string Capture(string scene, int frames = 10)
    {
        string png = Path.Combine(Path.GetTempPath(), $"nomivo-{scene}-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        using var display = VirtualDisplay.StartIfNeeded();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(HarnessPath());
        foreach (var a in new[] { "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--capture", png })
            psi.ArgumentList.Add(a);
        if (display.Name != null) psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the rendering harness");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"rendering harness did not finish within {Timeout.TotalSeconds} s");
        }
        if (child.ExitCode != 0 || !File.Exists(png))
            throw new InvalidOperationException($"rendering harness failed (exit {child.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return png;
    }

    /// <summary>The harness sits beside this assembly's project, built in the same configuration.</summary>
    private static string HarnessPath()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        var testsDir = baseDir.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(testsDir, "Nomivo.Rendering.Harness", "bin", config, tfm, "Nomivo.Rendering.Harness.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("rendering harness not built (build tests/Nomivo.Rendering.Harness)", path);
        return path;
    }

    /// <summary>An Xvfb started for this run when no display is set; disposing stops it.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _xvfb;

        private VirtualDisplay(string? name, Process? xvfb)
        {
            Name = name;
            _xvfb = xvfb;
        }

        /// <summary>The display to hand to the child; null keeps the inherited one.</summary>
        public string? Name { get; }

        public static VirtualDisplay StartIfNeeded()
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return new VirtualDisplay(null, null);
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
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(10) && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", xvfb);
                if (!xvfb.HasExited) xvfb.Kill();
                xvfb.Dispose();
            }
            throw new InvalidOperationException("no free display number for Xvfb");
        }

        public void Dispose()
        {
            if (_xvfb == null) return;
            try
            {
                if (!_xvfb.HasExited)
                {
                    // A polite stop lets Xvfb remove its lock and socket; a hard kill would leave them behind.
                    using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                        term?.WaitForExit(5000);
                    if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
                }
            }
            finally
            {
                _xvfb.Dispose();
            }
        }
    }
}
