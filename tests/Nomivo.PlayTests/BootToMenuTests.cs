using Nomivo.Engine.Storage;
using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests;

/// <summary>Boots the real window under the display and looks at what it shows.</summary>
[Collection("window")]
public sealed class BootToMenuTests : IDisposable
{
    // Boot delay 1 s + splash 2.75 s + intro 5 s = 8.75 s, then the menu's own pop-in.
    private const int MenuFrames = 600;
    // Splash 1 s + 2.75 s, then the consent page's 1 s pop-in.
    private const int ConsentFrames = 330;

    private static readonly (int, int, int) Tomato = (0xff, 0x6b, 0x5b);
    private static readonly (int, int, int) Cream = (0xff, 0xf3, 0xe0);
    private static readonly (int, int, int) Teal = (0x3e, 0xc1, 0xb4);
    private static readonly (int, int, int) Wood = (0xc9, 0x8a, 0x5a);

    // Generous: a software-rendered 1080x1920 boot on a busy machine has taken a minute; a hang still ends.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(420);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nomivo-play-" + Guid.NewGuid().ToString("N"));

    public BootToMenuTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Capture(string name, int width, int height, int frames)
    {
        var png = Path.Combine(_dir, name + ".png");
        var result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null,
            "--frames", frames.ToString(), "--fixed-step", "--window", $"{width}x{height}",
            "--capture", png, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.Stdout}\n{result.Stderr}");
        Assert.True(File.Exists(png), "no capture was written:\n" + result.Stderr);
        Keep(png, $"{name}-{width}x{height}.png");
        return png;
    }

    /// <summary>
    /// Keeps a copy where a person can look at it after the run. Only a convenience: another run writing the
    /// same copy at the same time must not fail the test.
    /// </summary>
    private static void Keep(string png, string name)
    {
        try
        {
            var keep = Path.Combine(Path.GetTempPath(), "nomivo-captures");
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, name), true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void WithConsentStoredTheWindowBootsToTheMainMenu(int width, int height)
    {
        var prefs = new PreferenceStore(Path.Combine(_dir, "data"));
        prefs.SetBool("GDPR", true);
        prefs.Save();

        using var picture = new Picture(Capture("main-menu", width, height, MenuFrames));
        Assert.Equal(width, picture.Width);
        Assert.Equal(height, picture.Height);
        Assert.True(picture.CoarseColourCount() > 20, "the frame looks blank");
        // The Play button's face, left of its label (design pixels x 330, 1634 from the top).
        var play = picture.Mean(0.29, 0.851, 0.02, 0.01);
        Assert.True(Picture.Near(play, Tomato, 40), $"expected the tomato Play button, got {play}");
        // The badge's cream centre at the top.
        var badge = picture.Mean(0.47, 0.215, 0.02, 0.01);
        Assert.True(Picture.Near(badge, Cream, 40) || Picture.Near(badge, Teal, 40), $"expected the badge, got {badge}");
    }

    [Fact]
    public void OnTheFirstRunTheConsentPageFollowsTheSplash()
    {
        using var picture = new Picture(Capture("consent", 540, 960, ConsentFrames));
        Assert.True(picture.CoarseColourCount() > 20, "the frame looks blank");
        // The panel's teal header and its cream body, and the tomato Accept button.
        var header = picture.Mean(0.3, 0.23, 0.05, 0.01);
        Assert.True(Picture.Near(header, Teal, 40), $"expected the teal header, got {header}");
        var body = picture.Mean(0.12, 0.76, 0.05, 0.01);
        Assert.True(Picture.Near(body, Cream, 40), $"expected the cream panel, got {body}");
        var accept = picture.Mean(0.27, 0.545, 0.03, 0.01);
        Assert.True(Picture.Near(accept, Tomato, 40), $"expected the tomato Accept button, got {accept}");
    }

    // A landscape window shows the game between side bars: the click lands where the button is drawn.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ARealClickOnPlayStartsALevelInTheStreamingRoom(int width, int height)
    {
        var prefs = new PreferenceStore(Path.Combine(_dir, "data"));
        prefs.SetBool("GDPR", true);
        prefs.Save();
        var png = Path.Combine(_dir, "level.png");
        var menuUp = new ManualResetEventSlim();
        var gameDone = new ManualResetEventSlim();
        var display = VirtualDisplay.Current;
        string? clickProblem = null;
        var clicker = new Thread(() =>
        {
            try
            {
                // Wait for the menu as long as the game may run; the game ending first means it never came.
                if (WaitHandle.WaitAny(new[] { menuUp.WaitHandle, gameDone.WaitHandle }, Timeout) != 0)
                {
                    clickProblem = "the main menu never came up, so nothing was clicked";
                    return;
                }
                var window = Xdo.FindWindow(display, "Nomivo", TimeSpan.FromSeconds(30));
                Thread.Sleep(600);
                // The Play button's centre: design pixels (540, 1634) of 1080 × 1920, in the picture drawn at
                // the window's height, no wider than 9:16 and centred.
                double scale = Math.Min(height / 1920.0, width / 1080.0);
                int bar = (width - (int)Math.Round(1080 * scale)) / 2;
                Xdo.Click(display, window, bar + (int)Math.Round(540 * scale), (int)Math.Round(1634 * scale));
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                clickProblem = "the click failed: " + e.Message;
            }
        });
        clicker.Start();
        ChildProcess.Result result;
        try
        {
            // Frames, not seconds, bound the run: the menu is up by frame 600, and the level needs far fewer
            // than the rest to start after the click, however fast or slow the frames come.
            result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null,
                line => { if (line.Contains("LevelManager.HandleMainMenu: Called.", StringComparison.Ordinal)) menuUp.Set(); },
                "--frames", "2400", "--fixed-step", "--logs", "--capture", png, "--data-dir", Path.Combine(_dir, "data"),
                "--window", $"{width}x{height}");
        }
        finally
        {
            gameDone.Set();
            clicker.Join();
        }
        Assert.True(clickProblem == null, clickProblem);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("LevelManager.ChangeState: InProgress", result.Stdout);

        Keep(png, $"level-{width}x{height}.png");
        using var picture = new Picture(png);
        // A level is up: the wooden counter and turning table fill the bottom, the streamer's room the wall.
        var counter = picture.Mean(0.05, 0.80, 0.03, 0.01);
        Assert.True(Picture.Near(counter, Wood, 30), $"expected the wooden counter, got {counter}");
        var table = picture.Mean(0.5, 0.78, 0.03, 0.01);
        Assert.True(Picture.Near(table, Wood, 30), $"expected the turning table, got {table}");
        Assert.True(picture.CoarseColourCount() > 20, "the level frame looks blank");
    }
}
