/*
 * Checks GlyphEffects.Render, which turns one alpha byte per pixel into four premultiplied white
 * bytes and can grow the shape by a radius. Both tests go through the Render helper, whose output
 * is 64 bytes longer than needed, so they look only at the first w · h · 4 bytes.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Text;

namespace Nomivo.Engine.Tests.Text;

public class GlyphEffectsTests
{
    private static byte[] Render(byte[] alpha, int w, int h, FontSystemEffect effect, int amount)
    {
        var output = new byte[w * h * 4 + 64]; // the font hands in pooled, oversized buffers
        GlyphEffects.Render(alpha, output, new GlyphRenderOptions { Size = new Point(w, h), Effect = effect, EffectAmount = amount, PremultiplyAlpha = true });
        return output;
    }

    [Fact]
    public void Plain_glyphs_become_premultiplied_white()
    {
        var output = Render(new byte[] { 0, 128, 255, 7 }, 2, 2, FontSystemEffect.None, 0);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 128, 128, 128, 128, 255, 255, 255, 255, 7, 7, 7, 7 }, output[..16]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Growing_covers_a_disc_of_the_radius_with_a_soft_rim(int radius)
    {
        // A single opaque pixel in the middle shows the grown shape directly. Radius 3 plus the
        // two pixels checked beyond it reaches 12, still inside 15.
        const int size = 15, c = 7;
        var input = new byte[size * size];
        input[c * size + c] = 255;

        var output = Render(input, size, size, FontSystemEffect.Stroked, radius);
        byte A(int x, int y) => output[(y * size + x) * 4 + 3];

        Assert.Equal(255, A(c, c));
        Assert.Equal(255, A(c + radius, c));
        Assert.Equal(255, A(c, c - radius));
        Assert.InRange(A(c + radius + 1, c), 0, 1); // one past the radius: rim fades out
        Assert.Equal(0, A(c + radius + 2, c));
        // The corner lies radius · √2 from the centre, 4.24 for radius 3, so a square brush would
        // fail here.
        Assert.True(A(c + radius, c + radius) < 255, "diagonal corner should be outside the disc");
        Assert.Equal(A(c + 1, c + radius), A(c - 1, c - radius)); // symmetric
        for (int i = 0; i < size * size; i++)
        {
            var a = output[i * 4 + 3];
            Assert.Equal(a, output[i * 4]); // premultiplied white
        }
    }
}
