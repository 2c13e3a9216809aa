using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>The stand-in for missing or broken art: a magenta and black checker crossed by a white X.</summary>
internal static class PlaceholderArt
{
    public const int Size = 64;

    private static readonly uint Magenta = new Color(255, 0, 255).PackedValue;
    private static readonly uint Black = new Color(0, 0, 0).PackedValue;
    private static readonly uint White = Color.White.PackedValue;

    /// <summary>Paints the pattern into a <paramref name="w"/>×<paramref name="h"/> region of a page.</summary>
    public static void Fill(Span<uint> pixels, int stride, int x0, int y0, int w, int h)
    {
        int cell = Math.Max(2, Math.Min(w, h) / 8);
        float thick = Math.Max(1.5f, Math.Min(w, h) / 16f);
        float diag = MathF.Sqrt(w * (float)w + h * (float)h);
        for (int y = 0; y < h; y++)
        {
            var row = pixels.Slice((y0 + y) * stride + x0, w);
            for (int x = 0; x < w; x++)
            {
                // Distance to both diagonals, in pixels.
                float d1 = MathF.Abs(h * (x + 0.5f) - w * (y + 0.5f)) / diag;
                float d2 = MathF.Abs(h * (x + 0.5f) - w * (h - y - 0.5f)) / diag;
                if (MathF.Min(d1, d2) <= thick) row[x] = White;
                else row[x] = ((x / cell + y / cell) & 1) == 0 ? Magenta : Black;
            }
        }
    }
}
