using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;
using Nomivo.PlayTests.Support;
using SkiaSharp;

namespace Nomivo.PlayTests.UI;

/// <summary>
/// The UI gallery drawn by the real window at phone sizes: nine-sliced pictures, tints, fills, clipping and
/// text where the layout puts them. Places come from <see cref="GalleryLayout"/>; colours from the art.
/// </summary>
public class GalleryWindowTests
{
    private static SKBitmap Capture(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "gallery.png");
        var run = ChildProcess.RunDll(ChildProcess.SiblingProjectDll("Nomivo.PlayTests.Harness"), TimeSpan.FromSeconds(300), null,
            "--ui-gallery", "--frames", "6", "--capture", png, "--data-dir", dir, "--size", $"{width}x{height}");
        Assert.True(run.ExitCode == 0, $"harness exited {run.ExitCode}: {run.Stderr}");
        Assert.Contains("ui gallery:", run.Stdout);
        Assert.True(File.Exists(png), "no capture written; stderr: " + run.Stderr);
        return SKBitmap.Decode(png) ?? throw new InvalidDataException("capture is not a PNG");
    }

    private static bool Near(SKColor c, Color expected, int tolerance) =>
        Math.Abs(c.Red - expected.R) <= tolerance && Math.Abs(c.Green - expected.G) <= tolerance && Math.Abs(c.Blue - expected.B) <= tolerance;

    /// <summary>Most of a 5×5 patch around a point has the colour (text edges and antialiasing aside).</summary>
    private static void AssertPatch(SKBitmap image, float x, float y, Color expected, int tolerance, string what)
    {
        int cx = (int)MathF.Round(x), cy = (int)MathF.Round(y), near = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
                if (Near(image.GetPixel(cx + dx, cy + dy), expected, tolerance)) near++;
        Assert.True(near >= 20, $"{what}: at ({cx}, {cy}) found {image.GetPixel(cx, cy)}, expected about {expected} ({near}/25 near)");
    }

    private static int Count(SKBitmap image, Rect r, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (test(image.GetPixel(x, y))) n++;
        return n;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Gallery_draws_its_elements_where_the_layout_puts_them(int width, int height)
    {
        var at = GalleryLayout.For(width, height);
        using var image = Capture(width, height);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        float s = at.Scale;

        // The canvas background covers the screen.
        AssertPatch(image, 6, height - 6, new Color(0x3a, 0x2a, 0x55), 8, "background");

        // Button faces, left of their labels (an eighth in): the normal one in its own orange, the pressed one shrunk and
        // tinted darker, the disabled one greyed and half see-through over the cream panel.
        AssertPatch(image, at.Play.X + at.Play.Width * 0.12f, at.Play.Y + at.Play.Height * 0.55f, new Color(0xff, 0x8a, 0x3d), 30, "play button");
        AssertPatch(image, at.Pressed.X + at.Pressed.Width * 0.12f, at.Pressed.Y + at.Pressed.Height * 0.55f, new Color(200, 73, 90), 30, "pressed button");
        AssertPatch(image, at.Disabled.X + at.Disabled.Width * 0.12f, at.Disabled.Y + at.Disabled.Height * 0.55f, new Color(119, 141, 94), 30, "disabled button");
        // The pressed one is drawn at 0.9 (its layout slot is 15 units wider on each side): the panel shows there.
        AssertPatch(image, at.Pressed.X - 8 * s, at.Pressed.Center.Y, new Color(0xff, 0xf4, 0xe0), 30, "beside the shrunk pressed button");

        // The ring is 70 % filled clockwise from the top: its right side yellow, its upper-left the empty track.
        var c = at.Ring.Center;
        float band = at.Ring.Width * 0.345f;
        AssertPatch(image, c.X + band, c.Y, new Color(0xff, 0xd1, 0x66), 35, "ring fill");
        AssertPatch(image, c.X - band * 0.7071f, c.Y - band * 0.7071f, new Color(0x4a, 0x35, 0x60), 30, "ring track");

        // The list is clipped by its viewport, inside the frame: the first item at the top; the fifth runs past the
        // bottom edge, shows just inside it and nowhere below it (the frame's own edge is drawn there instead).
        var vp = at.Viewport;
        AssertPatch(image, vp.X + vp.Width * 0.8f, vp.Y + 30 * s, new Color(255, 200, 90), 35, "first list item inside the viewport");
        var sky = new Color(108, 188, 204);
        float bottom = vp.Y + vp.Height;
        AssertPatch(image, vp.X + vp.Width * 0.8f, bottom - 8 * s, sky, 35, "cut item just inside the viewport's bottom");
        var below = new Rect(vp.X + vp.Width * 0.5f, bottom + 3 * s, vp.Width * 0.4f, 4 * s);
        int leaked = Count(image, below, p => Near(p, sky, 35));
        Assert.True(leaked == 0, $"{leaked} pixels of the cut item drawn below the viewport");

        // The first page's card, away from its big number.
        AssertPatch(image, at.Pages.X + at.Pages.Width * 0.2f, at.Pages.Center.Y, new Color(255, 167, 103), 35, "page card");

        // A skeletal figure on the canvas: the heart badge fills the middle of its square box with its own red.
        AssertPatch(image, at.Heart.Center.X, at.Heart.Center.Y, new Color(0xff, 0x5d, 0x73), 40, "heart badge");
        AssertPatch(image, at.Heart.X + 2 * s, at.Heart.Y + 2 * s, new Color(0x3a, 0x2a, 0x55), 12, "corner of the heart badge's box");

        // Text is drawn: dark letters inside the counter box.
        int ink = Count(image, at.Counter, p => p.Red < 110 && p.Green < 90 && p.Blue < 110);
        Assert.True(ink > 40 * s * s, $"only {ink} dark text pixels in the counter");
    }
}
