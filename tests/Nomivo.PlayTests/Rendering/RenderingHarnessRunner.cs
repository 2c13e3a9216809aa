using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.Rendering;

/// <summary>
/// Runs the rendering harness in a child process (MonoGame binds to the first thread that touches it, so
/// the window never lives inside the test runner), on the current display or on an Xvfb of its own.
/// </summary>
public static class RenderingHarnessRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    /// <summary>Runs a harness scene and returns the path of the captured PNG.</summary>
    public static string Capture(string scene, int frames = 10)
    {
        string png = Path.Combine(Path.GetTempPath(), $"nomivo-{scene}-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        var r = ChildProcess.RunDll(HarnessPath(), Timeout, null,
            "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--capture", png);
        if (r.ExitCode != 0 || !File.Exists(png))
            throw new InvalidOperationException($"rendering harness failed (exit {r.ExitCode}):\n{r.Stdout}\n{r.Stderr}");
        return png;
    }

    /// <summary>Runs a harness scene without a capture and returns what it printed.</summary>
    public static string Run(string scene, int frames)
    {
        var r = ChildProcess.RunDll(HarnessPath(), Timeout, null,
            "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (r.ExitCode != 0)
            throw new InvalidOperationException($"rendering harness failed (exit {r.ExitCode}):\n{r.Stdout}\n{r.Stderr}");
        return r.Stdout;
    }

    private static string HarnessPath() => ChildProcess.SiblingProjectDll("Nomivo.Rendering.Harness");
}
