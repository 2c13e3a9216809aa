using Nomivo.PlayTests.Support;
using SkiaSharp;

namespace Nomivo.PlayTests.Skeletal;

/// <summary>
/// The rig preview in the real window: a small badge rig is framed to half the screen, and its pictures are
/// drawn at that size, so its outlines stay crisp instead of smearing over several pixels.
/// </summary>
public class RigPreviewPlayTests
{
    private const int Width = 540, Height = 960;

    private static readonly SKColor Background = new(0xff, 0xe8, 0xd2);
    private static readonly SKColor Outline = new(0x2b, 0x1d, 0x3a);
    private static readonly SKColor HeartRed = new(0xff, 0x5d, 0x73);

    private static bool Near(SKColor c, SKColor e, int t) =>
        Math.Abs(c.Red - e.Red) <= t && Math.Abs(c.Green - e.Green) <= t && Math.Abs(c.Blue - e.Blue) <= t;

    [Fact]
    public void An_enlarged_badge_keeps_crisp_outlines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-rig-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "heart.png");
        var run = ChildProcess.RunDll(ChildProcess.GameDll(), TimeSpan.FromSeconds(120), null, "--preview-rig", "hud_heart", "--anim", "initial",
            "--time", "0.4", "--window", $"{Width}x{Height}", "--frames", "3", "--capture", png, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"the game exited {run.ExitCode}: {run.Stderr}");
        using var image = SKBitmap.Decode(png) ?? throw new InvalidDataException("capture is not a PNG");

        // Rows through the heart's middle: each crosses background, outline and fill a few times. A crisp
        // picture has a pixel or two of blend at each crossing; one stretched from a small raster has many.
        int rows = 0, blended = 0, red = 0;
        for (int y = Height / 2 - 60; y < Height / 2 + 60; y += 4, rows++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = image.GetPixel(x, y);
                if (Near(p, HeartRed, 24)) red++;
                else if (!Near(p, Background, 24) && !Near(p, Outline, 24)) blended++;
            }
        }
        Assert.True(red > rows * 100, $"only {red} heart-red pixels on {rows} rows: the heart is not framed in the middle");
        Assert.True(blended < rows * 20, $"{blended} blended pixels on {rows} rows: the outlines are smeared");
    }
}
