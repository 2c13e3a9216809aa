/*
 * Blends and adds colours channel by channel, alpha included, for generic tweens, rounding and
 * clamping through Channel.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Tweening;

internal readonly struct ColorOps : IValueOps<Color>
{
    public Color Lerp(Color a, Color b, float t)
    {
        // Halfway from 0 to 255 gives 127.5, stored as 128.
        float s = 1f - t;
        return new Color(
            Channel(a.R * s + b.R * t),
            Channel(a.G * s + b.G * t),
            Channel(a.B * s + b.B * t),
            Channel(a.A * s + b.A * t));
    }

    /// <summary>
    /// Sums saturate: 200 + 100 gives 255.
    /// </summary>
    public Color Add(Color a, Color b) =>
        new(Channel(a.R + b.R), Channel(a.G + b.G), Channel(a.B + b.B), Channel(a.A + b.A));

    // Overshooting eases push channels past the byte range; clamp rather than wrap.
    private static byte Channel(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}
