using Nomivo.PlayTests.Support;
using SkiaSharp;

namespace Nomivo.PlayTests.Game;

/// <summary>The game playing itself in the real window for one level (--autoplay with --capture), pictured mid-bite and at its result.</summary>
public sealed class AutoplayWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(600);

    [Fact]
    public void One_level_played_by_the_driver_is_pictured_at_its_first_bite_and_at_its_won_result()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "level.png");
            var result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null,
                "--autoplay", "--fixed-step", "--window", "540x960", "--frames", "40000", "--capture", png, "--data-dir", dir);
            Assert.True(result.ExitCode == 0, $"game exited with {result.ExitCode}:\n{result.Stdout}\n{result.Stderr}");
            var bitePath = Path.Combine(dir, "level-bite.png");
            var endPath = Path.Combine(dir, "level-end.png");
            Assert.True(File.Exists(bitePath), "no picture of the first bite");
            Assert.True(File.Exists(endPath), "no picture of the result: the level did not end within the run");

            using var bite = SKBitmap.Decode(bitePath)!;
            Assert.Equal((540, 960), (bite.Width, bite.Height));
            // The HUD: the plum level pill at the top left and the row of red hearts under it.
            Assert.True(Pixels.Share(bite, 24, 36, 34, 56, c => Pixels.Near(c, 0x6c, 0x4a, 0xa8, 30)) > 0.6, "level pill missing");
            Assert.True(Pixels.Share(bite, 20, 85, 250, 115, c => Pixels.Near(c, 0xff, 0x5d, 0x73, 40)) > 0.15, "hearts missing");
            // The character's face, and the food in front of it.
            Assert.True(Pixels.Share(bite, 200, 520, 340, 640, c => Pixels.Near(c, 0xff, 0xe1, 0xcc, 40)) > 0.2, "no face at the table");
            Assert.True(Pixels.DistinctColours(bite) > 40, "the level looks blank");

            using var end = SKBitmap.Decode(endPath)!;
            // The result card in the middle, its next-level button (a won level) in tomato near its foot.
            Assert.True(Pixels.Share(end, 100, 450, 140, 500, c => Pixels.Near(c, 0xff, 0xf4, 0xe0, 24)) > 0.8, "result card missing");
            Assert.True(Pixels.Share(end, 200, 545, 340, 572, c => Pixels.Near(c, 0xff, 0x6b, 0x5b, 40)) > 0.3, "no next-level button: the level was not won");
            // The level behind it is dimmed.
            Assert.True(Lightness(end, 0, 900, 60, 960) < Lightness(bite, 0, 900, 60, 960) - 40, "the result does not dim the level");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static double Lightness(SKBitmap p_image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = p_image.GetPixel(x, y);
                sum += (c.Red + c.Green + c.Blue) / 3.0;
                n++;
            }
        return sum / n;
    }
}
