/*
 * Writes the remaining time into a text and sends the bonus or penalty label on a short trip. The
 * label wording comes from the speed-mode data on first enable; after that the caller pushes the
 * time in and triggers the animations, as nothing here counts down.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>The timed mode's clock on the HUD, with the bonus and penalty labels that fly out of it.</summary>
public sealed class SpeedTimerUI : Component
{
    public const string SECONDS_TEXT = " seconds";

    public Text? m_timerText;
    public Text? m_increaseText;
    public Text? m_decreaseText;
    public Vector2 m_displayPos = new(0f, -120f);

    private bool m_labelsSet;

    protected override void OnEnable()
    {
        if (m_labelsSet) return;
        m_labelsSet = true;
        var speed = GameplayData.Get().speedModeData;
        m_increaseText?.SetText("+" + speed.correctTimerIncrease.ToString(CultureInfo.InvariantCulture) + SECONDS_TEXT);
        m_decreaseText?.SetText("-" + speed.mistakeTimerDecrease.ToString(CultureInfo.InvariantCulture) + SECONDS_TEXT);
    }

    /// <summary>Minutes and two-digit seconds, both rounded down ("1:05"), written without a new string.</summary>
    public static int FormatTime(float p_timeRemaining, Span<char> p_into)
    {
        // A negative time is shown as 0:00.
        float t = MathF.Max(0f, p_timeRemaining);
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        minutes.TryFormat(p_into, out int n, default, CultureInfo.InvariantCulture);
        p_into[n++] = ':';
        if (seconds < 10) p_into[n++] = '0';
        // Writes after what is already there, so m counts the seconds' digits alone: for 65.9 the
        // buffer holds "1:0" with n = 3, then "5" adds one, giving a length of 4.
        seconds.TryFormat(p_into[n..], out int m, default, CultureInfo.InvariantCulture);
        return n + m;
    }

    public void UpdateTimerText(float p_timeRemaining)
    {
        if (m_timerText == null) return;
        // Sixteen is enough: ten digits of minutes, the colon and two digits of seconds make 13.
        Span<char> buf = stackalloc char[16];
        int n = FormatTime(p_timeRemaining, buf);
        m_timerText.SetText(buf[..n]);
    }

    public void PlayTimerIncreaseAnim() => Fly(m_increaseText);

    public void PlayTimerDecreaseAnim() => Fly(m_decreaseText);

    /// <summary>
    /// Half a second out to m_displayPos, one second there, half a second back to the anchor's
    /// zero: two seconds in all.
    /// </summary>
    private void Fly(Text? p_label)
    {
        if (p_label == null) return;
        var rect = p_label.RectTransform;
        rect.KillTweens();
        var seq = TweenManager.Current.Sequence();
        seq.Append(rect.TweenAnchoredPosition(m_displayPos, 0.5f).SetEase(Ease.OutCirc));
        seq.AppendInterval(1f);
        seq.Append(rect.TweenAnchoredPosition(Vector2.Zero, 0.5f).SetEase(Ease.OutSine));
        // Ties the sequence to the rect, so the KillTweens above can stop it when the label flies
        // again.
        seq.AsTween.SetTarget(rect);
    }
}
