using Nomivo.Engine.Input;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// A full-screen image that swallows taps and dims what lies behind it. It fades in to
/// <see cref="m_alpha"/> and out to nothing; a tap closes the current overlay when that allows it.
/// </summary>
public sealed class UIBlocker : UIElement, IAnimatableUI, IPointerClickHandler
{
    public const float FADE_TIME = 0.15f;

    public Image? m_img;
    public float m_alpha = 1f;

    /// <summary>Whether this is the overlay blocker (else the screen blocker); decides what a tap closes.</summary>
    public bool m_isOverlayBlocker = true;

    private Action? m_onFadedOut;

    public float CurrentAlpha => m_img?.Alpha ?? 0f;

    protected override void Awake()
    {
        m_img ??= GetComponent<Image>();
        if (m_img != null) m_img.Alpha = 0f;
        Hide(true);
    }

    public void Show(float p_alpha)
    {
        m_alpha = p_alpha;
        Animate(UIAnimState.Entrance, 0f);
        base.Show();
    }

    public override void Hide() => Animate(UIAnimState.Exit, 0f);

    public void Animate(UIAnimState p_animState, float p_delay)
    {
        if (m_img == null) return;
        TweenManager.Current.Kill(m_img);
        switch (p_animState)
        {
            case UIAnimState.Exit:
                Tween.To(m_img, static i => i.Alpha, static (i, v) => i.Alpha = v, 0f, FADE_TIME)
                    .SetTarget(m_img)
                    .OnComplete(m_onFadedOut ??= OnHideAnimationEnd);
                break;
            case UIAnimState.Entrance:
                Tween.To(m_img, static i => i.Alpha, static (i, v) => i.Alpha = v, m_alpha, FADE_TIME).SetTarget(m_img);
                break;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_isOverlayBlocker) OnClickAsOverlayBlocker();
        else OnClickAsScreenBlocker();
    }

    public void OnClickAsOverlayBlocker()
    {
        var ui = UIManager.InstanceOrNull;
        var overlay = ui?.CurrentOverlay;
        if (overlay != null && !overlay.IsDestroyed && overlay.HideOnPointerClick) ui!.HideOverlayBlocker();
    }

    public void OnClickAsScreenBlocker()
    {
        var ui = UIManager.InstanceOrNull;
        var overlay = ui?.CurrentOverlay;
        if (overlay != null && !overlay.IsDestroyed && overlay.HideOnPointerClick) ui!.HideScreenBlocker();
    }
}
