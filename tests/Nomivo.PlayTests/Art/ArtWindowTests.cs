using Microsoft.Xna.Framework;
using SkiaSharp;

namespace Nomivo.PlayTests.Art;

/// <summary>
/// The art harness scene in a real 540×960 window (design camera: 50 px per world unit, origin at the
/// centre): sprites from SVG atlases, the placeholder for missing art, and outlined text.
/// </summary>
public class ArtWindowTests
{
    private const int Width = 540, Height = 960;
    private const float Ppu = 50f;

    private static (int X, int Y) ToPixel(float wx, float wy) => ((int)(Width / 2 + wx * Ppu), (int)(Height / 2 - wy * Ppu));

    private static SKBitmap Capture(string? rebuildScale, bool background, out HarnessProcess.Result result)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-playtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "art.png");
        var args = new List<string> { "--frames", "4", "--capture", png, "--data-dir", dir, "--size", $"{Width}x{Height}" };
        if (rebuildScale != null) args.AddRange(new[] { "--rebuild", rebuildScale });
        if (background) args.Add("--background");
        result = HarnessProcess.Run(TimeSpan.FromSeconds(300), args.ToArray());
        Assert.True(result.ExitCode == 0, $"harness exited {result.ExitCode}: {result.Stderr}");
        Assert.True(File.Exists(png), "no capture written; stderr: " + result.Stderr);
        return SKBitmap.Decode(png) ?? throw new InvalidDataException("capture is not a PNG");
    }

    private static bool Near(SKColor c, Color expected, int tolerance) =>
        Math.Abs(c.Red - expected.R) <= tolerance && Math.Abs(c.Green - expected.G) <= tolerance && Math.Abs(c.Blue - expected.B) <= tolerance;

    private static int Count(SKBitmap image, int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                if (test(image.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// A rebuild at another raster scale must keep every sprite's place and size (same sprite objects, new
    /// pages); so must a build on workers, whose sprites the scene takes before their pixels exist.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("1.0", false)]
    [InlineData("0.25", false)]
    [InlineData(null, true)]
    [InlineData("1.0", true)]
    public void Scene_shows_sprites_placeholder_and_text_where_they_belong(string? rebuildScale, bool background)
    {
        using var image = Capture(rebuildScale, background, out var run);
        if (rebuildScale != null) Assert.Contains("art rebuilt at", run.Stdout);
        if (background) Assert.Contains("loading in the background: True", run.Stdout);
        Assert.Equal(Width, image.Width);
        Assert.Equal(Height, image.Height);

        // Not blank: many colours from the art.
        var colours = new HashSet<uint>();
        for (int y = 0; y < Height; y += 3)
            for (int x = 0; x < Width; x += 3)
                colours.Add((uint)image.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");

        // Background at a corner is the camera's clear colour.
        Assert.True(Near(image.GetPixel(4, Height - 4), new Color(0x1b, 0x14, 0x2a), 6), $"corner is {image.GetPixel(4, Height - 4)}");

        // The 2×2 unit red square centred at (-3, 6): red inside, background just outside.
        var (rx, ry) = ToPixel(-3, 6);
        Assert.Equal(0, Count(image, rx - 40, ry - 40, rx + 40, ry + 40, c => !Near(c, Color.Red, 12)));
        Assert.False(Near(image.GetPixel(rx - 56, ry), Color.Red, 60), "red square is too wide or misplaced");
        Assert.False(Near(image.GetPixel(rx, ry + 56), Color.Red, 60), "red square is too tall or misplaced");

        // The missing sprite is a visible 1×1 unit magenta checker at (3, 6), and was reported once.
        var (mx, my) = ToPixel(3, 6);
        int magenta = Count(image, mx - 25, my - 25, mx + 25, my + 25, c => Near(c, new Color(255, 0, 255), 40));
        Assert.InRange(magenta, 300, 1800);
        Assert.Contains("\"test/missing\"", run.Stderr);
        Assert.Contains("test/broken.svg: malformed XML", run.Stderr);

        // "Feed me!" centred at (0, -7.5): light letters with dark outline pixels, balanced left and right.
        var (tx, ty) = ToPixel(0, -7.5f);
        int light = Count(image, tx - 150, ty - 30, tx + 150, ty + 30, c => c.Red > 230 && c.Green > 230 && c.Blue > 230);
        Assert.True(light > 600, $"only {light} light text pixels around the label");
        int lightLeft = Count(image, tx - 150, ty - 30, tx, ty + 30, c => c.Red > 230 && c.Green > 230 && c.Blue > 230);
        Assert.InRange(lightLeft / (float)light, 0.35f, 0.65f);
        Assert.Equal(0, Count(image, tx - 150, ty - 80, tx + 150, ty - 40, c => c.Red > 230 && c.Green > 230 && c.Blue > 230));
    }
}
