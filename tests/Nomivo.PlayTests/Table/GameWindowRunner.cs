using System.Diagnostics;
using System.Globalization;

namespace Nomivo.PlayTests.Table;

/// <summary>
/// Runs the game itself in a child process with tool flags (MonoGame binds to the first thread that
/// touches it), on the current display or on an Xvfb of its own that it stops afterwards.
/// </summary>
internal static class GameWindowRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public sealed record Run(string Png, string Stdout, string Stderr);

    public static Run Capture(int p_width, int p_height, int p_frames, params string[] p_flags)
    {
        string dir = Path.Combine(Path.GetTempPath(), "nomivo-table-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "frame.png");
        using var display = VirtualDisplay.StartIfNeeded();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GamePath());
        foreach (var flag in p_flags) psi.ArgumentList.Add(flag);
        foreach (var a in new[]
        {
            "--window", p_width.ToString(CultureInfo.InvariantCulture) + "x" + p_height.ToString(CultureInfo.InvariantCulture),
            "--frames", p_frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--seed", "7",
            "--data-dir", dir, "--capture", png,
        }) psi.ArgumentList.Add(a);
        if (display.Name != null) psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {Timeout.TotalSeconds} s");
        }
        child.WaitForExit();
        if (child.ExitCode != 0 || !File.Exists(png))
            throw new InvalidOperationException($"the game failed (exit {child.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return new Run(png, stdout.Result, stderr.Result);
    }

    /// <summary>The game's own build, beside the tests in the same configuration.</summary>
    private static string GamePath()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        var repo = baseDir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(repo, "src", "Nomivo", "bin", config, tfm, "Nomivo.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("the game is not built (build src/Nomivo)", path);
        return path;
    }

    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? m_xvfb;

        private VirtualDisplay(string? p_name, Process? p_xvfb)
        {
            Name = p_name;
            m_xvfb = p_xvfb;
        }

        public string? Name { get; }

        public static VirtualDisplay StartIfNeeded()
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new VirtualDisplay(null, null);
            for (int n = 170 + Environment.ProcessId % 40; n < 260; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var xvfb = Process.Start(new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" },
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                }) ?? throw new InvalidOperationException("could not start Xvfb");
                xvfb.ErrorDataReceived += static (_, _) => { };
                xvfb.OutputDataReceived += static (_, _) => { };
                xvfb.BeginErrorReadLine();
                xvfb.BeginOutputReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < deadline && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", xvfb);
                if (!xvfb.HasExited) xvfb.Kill();
                xvfb.Dispose();
            }
            throw new InvalidOperationException("no free display for Xvfb");
        }

        public void Dispose()
        {
            if (m_xvfb == null) return;
            if (!m_xvfb.HasExited)
            {
                m_xvfb.Kill();
                m_xvfb.WaitForExit(5000);
            }
            m_xvfb.Dispose();
        }
    }
}
