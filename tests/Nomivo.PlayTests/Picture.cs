using SkiaSharp;

namespace Nomivo.PlayTests;

/// <summary>A captured frame, read for checks that tolerate the renderer's small differences.</summary>
public sealed class Picture : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Picture(string path)
    {
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable PNG");
    }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    /// <summary>Mean colour of a box given in fractions of the picture (0,0 top-left).</summary>
    public (double R, double G, double B) Mean(double fx, double fy, double fw, double fh)
    {
        int x0 = (int)(fx * Width), y0 = (int)(fy * Height);
        int x1 = Math.Max(x0 + 1, (int)((fx + fw) * Width)), y1 = Math.Max(y0 + 1, (int)((fy + fh) * Height));
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = _bitmap.GetPixel(x, y);
                r += c.Red; g += c.Green; b += c.Blue; n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>How many distinct coarse colours the picture holds (a blank frame has one or two).</summary>
    public int CoarseColourCount()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
            {
                var c = _bitmap.GetPixel(x, y);
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | (c.Blue >> 4));
            }
        return seen.Count;
    }

    public static bool Near((double R, double G, double B) actual, (int R, int G, int B) expected, double tolerance) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    public void Dispose() => _bitmap.Dispose();
}
