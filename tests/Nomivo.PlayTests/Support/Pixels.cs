using SkiaSharp;

namespace Nomivo.PlayTests.Support;

/// <summary>Colour checks on captured frames, with tolerances (software GL differs in the last bits).</summary>
public static class Pixels
{
    public static bool Near(SKColor c, byte r, byte g, byte b, int tolerance = 24) =>
        Math.Abs(c.Red - r) <= tolerance && Math.Abs(c.Green - g) <= tolerance && Math.Abs(c.Blue - b) <= tolerance;

    /// <summary>Share of pixels in the rectangle that pass the test.</summary>
    public static double Share(SKBitmap image, int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                total++;
                if (test(image.GetPixel(x, y))) hits++;
            }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>How many distinct colours (to 4 bits a channel) the frame holds: a blank frame has one.</summary>
    public static int DistinctColours(SKBitmap image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                var c = image.GetPixel(x, y);
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | (c.Blue >> 4));
            }
        return seen.Count;
    }
}
