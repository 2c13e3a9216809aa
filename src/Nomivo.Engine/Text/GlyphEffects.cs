using FontStashSharp;

namespace Nomivo.Engine.Text;

/// <summary>
/// Glyph rasterizer for the font atlas. The "stroked" effect is used as a plain dilation: the glyph grown
/// by N pixels in white, which we tint to draw outlines in any colour and synthesize bold (the package's
/// own stroke paints a fixed black rim, which tinting cannot recolour).
/// </summary>
internal static class GlyphEffects
{
    private static readonly object KernelLock = new();
    private static readonly Dictionary<int, (int[] Dx, int[] Dy, float[] W)> Kernels = new();

    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int w = options.Size.X, h = options.Size.Y;
        if (options.Effect == FontSystemEffect.Blurry)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        bool premultiply = options.PremultiplyAlpha;
        if (options.Effect == FontSystemEffect.Stroked && options.EffectAmount > 0)
        {
            Dilate(input, output, w, h, options.EffectAmount, premultiply);
            return;
        }
        for (int i = 0, n = w * h; i < n; i++) Write(output, i, input[i], premultiply);
    }

    private static void Dilate(byte[] input, byte[] output, int w, int h, int radius, bool premultiply)
    {
        var (dx, dy, weight) = Kernel(radius);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float best = 0f;
                for (int k = 0; k < dx.Length; k++)
                {
                    int sx = x + dx[k], sy = y + dy[k];
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                    float v = input[sy * w + sx] * weight[k];
                    if (v > best)
                    {
                        best = v;
                        if (best >= 255f) break;
                    }
                }
                Write(output, y * w + x, (byte)MathF.Min(255f, best + 0.5f), premultiply);
            }
        }
    }

    private static void Write(byte[] output, int pixel, byte alpha, bool premultiply)
    {
        int o = pixel * 4;
        byte c = premultiply ? alpha : (byte)255;
        output[o] = c;
        output[o + 1] = c;
        output[o + 2] = c;
        output[o + 3] = alpha;
    }

    /// <summary>Disc offsets, full weight inside the radius and a one-pixel soft rim, nearest first.</summary>
    private static (int[] Dx, int[] Dy, float[] W) Kernel(int radius)
    {
        lock (KernelLock)
        {
            if (Kernels.TryGetValue(radius, out var k)) return k;
            var items = new List<(int X, int Y, float D)>();
            for (int y = -radius - 1; y <= radius + 1; y++)
                for (int x = -radius - 1; x <= radius + 1; x++)
                {
                    float d = MathF.Sqrt(x * x + y * y);
                    if (d < radius + 1f) items.Add((x, y, d));
                }
            items.Sort(static (a, b) => a.D.CompareTo(b.D));
            var result = (new int[items.Count], new int[items.Count], new float[items.Count]);
            for (int i = 0; i < items.Count; i++)
            {
                result.Item1[i] = items[i].X;
                result.Item2[i] = items[i].Y;
                result.Item3[i] = Math.Clamp(radius + 1f - items[i].D, 0f, 1f);
            }
            Kernels[radius] = result;
            return result;
        }
    }
}
