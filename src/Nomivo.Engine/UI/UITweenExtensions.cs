using Microsoft.Xna.Framework;
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.UI;

/// <summary>
/// Tweens for UI elements on the current engine context's tween manager, so screens can animate in and
/// out. Rectangle tweens target the rectangle (<see cref="KillTweens"/> stops them all); colour and alpha
/// tweens come from <see cref="ColorTweenExtensions"/>, since graphics are colour and alpha targets and
/// canvas groups alpha targets. UI usually animates in unscaled time: add <c>.SetUnscaled()</c> for
/// screens that must move while the game is paused.
/// </summary>
public static class UITweenExtensions
{
    public static TweenHandle TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(Checked(rect), static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, to, duration);

    public static TweenHandle TweenAnchoredPositionX(this RectTransform rect, float to, float duration) =>
        TweenManager.Current.To(Checked(rect), static r => r.AnchoredPosition.X,
            static (r, v) => r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y), to, duration);

    public static TweenHandle TweenAnchoredPositionY(this RectTransform rect, float to, float duration) =>
        TweenManager.Current.To(Checked(rect), static r => r.AnchoredPosition.Y,
            static (r, v) => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v), to, duration);

    /// <summary>The pivot's position relative to the parent's pivot (what screens slide by).</summary>
    public static TweenHandle TweenLocalPosition(this RectTransform rect, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(Checked(rect), static r => r.LocalPosition, static (r, v) => r.LocalPosition = v, to, duration);

    public static TweenHandle TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(Checked(rect), static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, to, duration);

    public static TweenHandle TweenScale(this RectTransform rect, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(Checked(rect), static r => r.LocalScale, static (r, v) => r.LocalScale = v, to, duration);

    public static TweenHandle TweenScale(this RectTransform rect, float to, float duration) =>
        rect.TweenScale(new Vector2(to), duration);

    /// <summary>Rotation about the pivot in degrees (not wrapped).</summary>
    public static TweenHandle TweenRotation(this RectTransform rect, float to, float duration) =>
        TweenManager.Current.To(Checked(rect), static r => r.LocalRotation, static (r, v) => r.LocalRotation = v, to, duration);

    public static TweenHandle TweenFillAmount(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return TweenManager.Current.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, duration);
    }

    /// <summary>Animates a layout element's preferred height (drop-downs opening and closing).</summary>
    public static TweenHandle TweenPreferredHeight(this LayoutElement element, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        return TweenManager.Current.To(element, static e => MathF.Max(0f, e.PreferredHeight), static (e, v) => e.PreferredHeight = v, to, duration);
    }

    public static TweenHandle TweenPreferredWidth(this LayoutElement element, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        return TweenManager.Current.To(element, static e => MathF.Max(0f, e.PreferredWidth), static (e, v) => e.PreferredWidth = v, to, duration);
    }

    /// <summary>Kills the rectangle's tweens; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this RectTransform rect, bool complete = false) => TweenManager.Current.Kill(Checked(rect), complete);

    private static RectTransform Checked(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect;
    }
}
