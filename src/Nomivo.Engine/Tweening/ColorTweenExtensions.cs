using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Tweening;

/// <summary>Colour and opacity tweens on the current engine context's manager, targeting the element tweened.</summary>
public static class ColorTweenExtensions
{
    public static TweenHandle TweenColor(this IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Current.ToColor(target, static c => c.Color, static (c, v) => c.Color = v, to, duration);
    }

    /// <summary>Fades the alpha of the colour (0..1), leaving its red, green and blue alone.</summary>
    public static TweenHandle TweenColorAlpha(this IColorTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Current.To(target, static c => c.Color.A / 255f, static (c, v) => c.Color = WithAlpha(c.Color, v), alpha, duration);
    }

    /// <summary>Fades an element's own opacity (0..1).</summary>
    public static TweenHandle TweenAlpha(this IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Current.To(target, static a => a.Alpha, static (a, v) => a.Alpha = v, alpha, duration);
    }

    private static Color WithAlpha(Color c, float alpha)
    {
        float a = alpha * 255f;
        c.A = a <= 0f ? (byte)0 : a >= 255f ? (byte)255 : (byte)(a + 0.5f);
        return c;
    }
}
