/*
 * Animates a sticker's scale from entrance through a repeating beat to exit, and mirrors its
 * layout for left-handed play. Show waits briefly and then starts the entrance, whose completion
 * calls Beat, which reschedules itself until Exit kills the loop. Timer pause and resume reach
 * both tween handles.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>An onboarding sticker: pops in, beats once every four seconds while shown, shrinks away.</summary>
public sealed class UISticker : UIElement, IAnimatableUI
{
    public TweenHandle m_tweenLoop;
    public TweenHandle m_currentTween;
    public DelayedAction? m_timerHandle;
    public RectTransform? m_rect;
    public Vector2 m_ogAnchorMin;
    public Vector2 m_ogAnchorMax;
    public Vector2 m_ogOffsetMin;
    public Vector2 m_ogOffsetMax;

    private TimerManager? m_timer;
    private Action? m_entrance;
    private Action? m_beat;
    private Action? m_hideEnd;

    private RectTransform Rect => m_rect ??= RectTransform.Of(GameObject);

    /// <summary>
    /// Must run before FlipAnchors, which computes both layouts from the values stored here.
    /// </summary>
    public override void Initialize()
    {
        ListenToTimer();
        var r = Rect;
        m_ogAnchorMin = r.AnchorMin;
        m_ogAnchorMax = r.AnchorMax;
        m_ogOffsetMin = r.OffsetMin;
        m_ogOffsetMax = r.OffsetMax;
    }

    // Made with the HUD, possibly before the timer manager exists; it listens from its first show then.
    private void ListenToTimer()
    {
        if (m_timer != null) return;
        m_timer = TimerManager.InstanceOrNull;
        if (m_timer == null) return;
        m_timer.OnPause += HandleOnPause;
        m_timer.OnResume += HandleOnResume;
    }

    protected override void OnDestroy()
    {
        if (m_timer == null) return;
        m_timer.OnPause -= HandleOnPause;
        m_timer.OnResume -= HandleOnResume;
        m_timer = null;
    }

    private void HandleOnPause()
    {
        m_tweenLoop.Pause();
        m_currentTween.Pause();
    }

    private void HandleOnResume()
    {
        m_tweenLoop.Play();
        m_currentTween.Play();
    }

    public override void Show()
    {
        ListenToTimer();
        // Zeroed before the object is shown, so it does not flash at its old size during the 0.2
        // wait.
        Rect.LocalScale = Vector2.Zero;
        base.Show();
        // Drops an entrance still pending from an earlier Show, so only one fires.
        m_timerHandle?.Stop(this);
        m_timerHandle = new DelayedAction(0.2f, m_entrance ??= AnimateEntrance, true);
        m_timerHandle.Start(this);
    }

    private void AnimateEntrance() => Animate(UIAnimState.Entrance, 0f);

    public override void Hide()
    {
        if (m_timerHandle != null)
        {
            // Without this, a quick Show then Hide would let the delayed entrance pop the sticker
            // back up.
            m_timerHandle.Stop(this);
            m_timerHandle = null;
        }
        Animate(UIAnimState.Exit, 0f);
    }

    public void Animate(UIAnimState p_animState, float p_delay)
    {
        m_currentTween.Kill();
        switch (p_animState)
        {
            case UIAnimState.Exit:
                m_tweenLoop.Kill();
                // An inactive object has nothing to shrink, so both tweens are killed and no new
                // one starts.
                if (!GameObject.ActiveSelf) return;
                m_currentTween = Rect.TweenScale(0f, 0.25f).SetEase(Ease.OutCubic).OnComplete(m_hideEnd ??= OnHideAnimationEnd);
                break;
            case UIAnimState.Entrance:
                m_currentTween = Rect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(m_beat ??= Beat);
                break;
        }
    }

    private void Beat()
    {
        // The 3 second delay plus two yoyo halves of 0.5 gives the four-second cycle. Completion
        // calls Beat again.
        m_tweenLoop = Rect.TweenScale(1.1f, 0.5f).SetEase(Ease.InCubic).SetLoops(2, LoopType.Yoyo).SetDelay(3f).OnComplete(m_beat ??= Beat);
    }

    /// <summary>
    /// Mirrors horizontally by swapping and negating the sides: anchors 0.1 to 0.3 become 0.7 to
    /// 0.9, and offsets 10 and 50 become -50 and -10. Working from the stored layout makes repeated
    /// calls harmless.
    /// </summary>
    public void FlipAnchors(bool p_isLeftHandMode)
    {
        var r = Rect;
        if (p_isLeftHandMode)
        {
            r.AnchorMin = new Vector2(1f - m_ogAnchorMax.X, m_ogAnchorMin.Y);
            r.AnchorMax = new Vector2(1f - m_ogAnchorMin.X, m_ogAnchorMax.Y);
            r.OffsetMin = new Vector2(-m_ogOffsetMax.X, m_ogOffsetMin.Y);
            r.OffsetMax = new Vector2(-m_ogOffsetMin.X, m_ogOffsetMax.Y);
        }
        else
        {
            r.AnchorMin = m_ogAnchorMin;
            r.AnchorMax = m_ogAnchorMax;
            r.OffsetMin = m_ogOffsetMin;
            r.OffsetMax = m_ogOffsetMax;
        }
    }
}
