using Nomivo.PlayTests.Support;
using SkiaSharp;

namespace Nomivo.PlayTests.Game;

/// <summary>The game's own executable in a real window: boot picture, rig preview, bad flags.</summary>
public sealed class GameWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    private static (SKBitmap Image, ChildProcess.Result Result) RunGame(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "frame.png");
        var all = new List<string>(args) { "--fixed-step", "--capture", png, "--data-dir", dir };
        var result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null, all.ToArray());
        Assert.True(result.ExitCode == 0, $"game exited with {result.ExitCode}:\n{result.Stdout}\n{result.Stderr}");
        Assert.True(File.Exists(png), "no capture was written");
        return (SKBitmap.Decode(png) ?? throw new InvalidDataException("capture is not a PNG"), result);
    }

    [Fact]
    public void Rig_preview_draws_the_skeleton_over_the_background()
    {
        var (image, _) = RunGame("--preview-rig", "demo", "--anim", "idle", "--time", "0.5", "--frames", "3", "--window", "540x960");
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        // The demo figure's peach body fills the middle; the cream background the corners.
        Assert.True(Pixels.Share(image, 240, 500, 300, 600, c => Pixels.Near(c, 0xff, 0xb3, 0x8a)) > 0.8, "body colour missing at the centre");
        Assert.True(Pixels.Share(image, 0, 0, 60, 60, c => Pixels.Near(c, 0xff, 0xe8, 0xd2)) > 0.95, "background missing in the corner");
        // Its dark outline is there too.
        Assert.True(Pixels.Share(image, 150, 300, 400, 700, c => Pixels.Near(c, 0x2b, 0x1d, 0x3a, 40)) > 0.01, "no outline drawn");
    }

    [Fact]
    public void Ui_gallery_command_shows_its_panels_on_the_plum_backdrop()
    {
        var (image, _) = RunGame("--ui-gallery", "--frames", "20", "--window", "540x960");
        Assert.True(Pixels.Share(image, 0, 0, 20, 20, c => Pixels.Near(c, 58, 42, 85)) > 0.9, "backdrop missing");
        // The cream "switches and text" panel fills the middle of the upper half.
        Assert.True(Pixels.Share(image, 230, 290, 310, 310, c => Pixels.Near(c, 255, 244, 224)) > 0.8, "panel missing");
        Assert.True(Pixels.DistinctColours(image) > 20, "the gallery looks blank");
    }

    [Theory]
    [InlineData("--frames zero", "nomivo: --frames needs a positive whole number, got 'zero'")]
    // A picture a run without a window cannot make: refused before running, not reported after as done.
    [InlineData("--headless --frames 2 --capture out.png", "nomivo: --capture needs a window; it cannot be used with --headless")]
    // Values of the preview flags are checked by the game itself, and get the usage too.
    [InlineData("--preview-rig demo --time abc", "nomivo: --time needs a number of seconds, got 'abc'")]
    [InlineData("--eating-preview xyz", "nomivo: --eating-preview: unknown view 'xyz' (use table, hold, bite, drop)")]
    public void A_bad_flag_exits_with_code_2_and_the_usage(string line, string message)
    {
        var result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null, line.Split(' '));
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith(message + "\n", result.Stderr.ReplaceLineEndings("\n"));
        Assert.Contains("Usage", result.Stderr);
        Assert.DoesNotContain("   at ", result.Stderr);
    }

    [Fact]
    public void A_capture_that_cannot_be_written_is_reported_in_one_line_with_exit_code_1()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A file where the capture's folder should be.
        var blocker = Path.Combine(dir, "taken");
        File.WriteAllText(blocker, "");
        var png = Path.Combine(blocker, "frame.png");
        var result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null, "--ui-gallery", "--frames", "3", "--fixed-step",
            "--data-dir", dir, "--capture", png);
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}:\n{result.Stderr}");
        Assert.Contains("nomivo: could not write the capture to " + png + ":", result.Stderr);
        Assert.DoesNotContain("   at ", result.Stderr);
    }

    /// <summary>A display name nobody serves: no X socket of that number on this machine.</summary>
    private static string DeadDisplay()
    {
        for (int n = 4321; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) return ":" + n;
    }

    [Theory]
    [InlineData("unset")]
    [InlineData("unreachable")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_1(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        // An unreachable X server used to fall back to an invisible off-screen window and run on.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display == "unset" ? "" : DeadDisplay(),
            ["WAYLAND_DISPLAY"] = "",
            ["XDG_RUNTIME_DIR"] = null,
            ["SDL_VIDEODRIVER"] = null,
        };
        var result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, env, "--frames", "2", "--data-dir",
            Path.Combine(Path.GetTempPath(), "nomivo-play-" + Guid.NewGuid().ToString("N")));
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}:\n{result.Stderr}");
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, "expected one line on stderr, got:\n" + result.Stderr);
        Assert.StartsWith("nomivo: no display available", lines[0]);
        Assert.Equal("", result.Stdout);
    }
}
