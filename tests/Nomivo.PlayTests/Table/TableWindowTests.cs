using SkiaSharp;

namespace Nomivo.PlayTests.Table;

/// <summary>
/// The laid table in the real window: the game started with its table preview (five dishes, laid as a
/// level lays them), captured at both portrait sizes and checked by region.
/// </summary>
public class TableWindowTests
{
    private static readonly SKColor Wall = new(0xff, 0xe4, 0xcc);
    private static readonly SKColor Wood = new(0xc9, 0x8a, 0x5a);
    private static readonly SKColor Ink = new(0x2b, 0x1d, 0x3a);
    private static readonly SKColor Cream = new(0xff, 0xf3, 0xe0);

    private static bool Near(SKColor c, SKColor e, int t) => Math.Abs(c.Red - e.Red) <= t && Math.Abs(c.Green - e.Green) <= t && Math.Abs(c.Blue - e.Blue) <= t;

    /// <summary>Share of pixels of a region (in fractions of the frame) that pass the test.</summary>
    private static float Share(SKBitmap p_image, float x0, float y0, float x1, float y1, Func<SKColor, bool> p_test)
    {
        int n = 0, all = 0;
        for (int y = (int)(y0 * p_image.Height); y < (int)(y1 * p_image.Height); y += 2)
            for (int x = (int)(x0 * p_image.Width); x < (int)(x1 * p_image.Width); x += 2)
            {
                all++;
                if (p_test(p_image.GetPixel(x, y))) n++;
            }
        return all == 0 ? 0 : n / (float)all;
    }

    /// <summary>World point to a fraction of the frame: the camera shows 10.8 × 19.2 units centred on (0, 0).</summary>
    private static (float X, float Y) Frac(float p_wx, float p_wy) => (0.5f + p_wx / 10.8f, 0.5f - p_wy / 19.2f);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_laid_table_with_five_dishes_is_drawn_in_the_window(int p_width, int p_height)
    {
        var run = GameWindowRunner.Capture(p_width, p_height, 40, "--table-preview", "table");
        using var image = SKBitmap.Decode(run.Png) ?? throw new InvalidDataException("capture is not a PNG");
        Assert.Equal(p_width, image.Width);
        Assert.Equal(p_height, image.Height);
        Assert.DoesNotContain("placeholder", run.Stderr, StringComparison.OrdinalIgnoreCase);

        // The upper part is the wall the character stands before: nothing of the table reaches up there.
        Assert.True(Share(image, 0, 0, 1, 0.6f, c => Near(c, Wall, 4)) > 0.99f);

        // The turning table's wood shows around its hub, with the hub's outline.
        var (hx, hy) = Frac(0, -6.3f);
        Assert.True(Share(image, hx - 0.05f, hy - 0.03f, hx + 0.05f, hy + 0.03f, c => Near(c, Wood, 24) || Near(c, new SKColor(0xa8, 0x68, 0x3f), 24)) > 0.6f);

        // Five dishes around the ellipse: each place holds outlined art, mostly not the disc's wood (the sushi board is wood too).
        float[] angles = { 90, 162, 234, 306, 18 };
        foreach (var a in angles)
        {
            double r = a * Math.PI / 180;
            var (dx, dy) = Frac((float)(3.1 * 1.2 * Math.Cos(r)), (float)(-6.3 - 1.2 * 1.2 * Math.Sin(r)));
            float ink = Share(image, dx - 0.06f, dy - 0.02f, dx + 0.06f, dy + 0.02f, c => Near(c, Ink, 30));
            float art = Share(image, dx - 0.06f, dy - 0.02f, dx + 0.06f, dy + 0.02f, c => !Near(c, Wood, 30));
            Assert.True(ink > 0.01f && art > 0.3f, $"dish at {a}°: ink {ink:0.000}, art {art:0.00}");
        }

        // The front dish is the bun steamer: cream buns stand on it.
        var (fx, fy) = Frac(0, -6.3f - 1.2f * 1.2f + 0.25f);
        Assert.True(Share(image, fx - 0.08f, fy - 0.02f, fx + 0.08f, fy + 0.02f, c => Near(c, Cream, 12)) > 0.15f);

        // Nothing is cut off at the sides: the outermost columns of the table's rows show no dish or disc outline.
        var (_, top) = Frac(0, -4.4f);
        var (_, bottom) = Frac(0, -8.6f);
        Assert.True(Share(image, 0, top, 0.006f, bottom, c => Near(c, Ink, 30)) < 0.05f);
        Assert.True(Share(image, 0.994f, top, 1f, bottom, c => Near(c, Ink, 30)) < 0.05f);
    }
}
