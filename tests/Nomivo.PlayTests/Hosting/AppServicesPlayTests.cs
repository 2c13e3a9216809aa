using System.Globalization;
using System.Text.RegularExpressions;
using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.Hosting;

/// <summary>The window host serves the game's application services: quit, screen size and frame rate.</summary>
public sealed partial class AppServicesPlayTests
{
    [Fact]
    public void Quit_closes_the_window_the_screen_size_is_the_window_and_the_frame_rate_paces_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-app-" + Guid.NewGuid().ToString("N"));
        // No frame limit: only the game's own Quit ends this run.
        var result = ChildProcess.RunDll(ChildProcess.SiblingProjectDll("Nomivo.PlayTests.Harness"), TimeSpan.FromSeconds(90), null,
            "--quit-at", "40", "--rate", "20", "--size", "600x1000", "--data-dir", dir);
        Assert.True(result.ExitCode == 0, $"harness exited {result.ExitCode}:\n{result.Stdout}\n{result.Stderr}");

        var m = Report().Match(result.Stdout);
        Assert.True(m.Success, "no report line:\n" + result.Stdout);
        Assert.Equal("41", m.Groups["frames"].Value);
        Assert.Equal("600x1000", m.Groups["screen"].Value);
        // 40 frame intervals at 20 a second take 2 s; a virtual display has no vsync, so unpaced they take a fraction of that.
        double seconds = double.Parse(m.Groups["seconds"].Value, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 1.85, 6.0);
    }

    [GeneratedRegex(@"frames (?<frames>\d+) seconds (?<seconds>[\d.]+) screen (?<screen>\d+x\d+)")]
    private static partial Regex Report();
}
