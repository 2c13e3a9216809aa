using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;
using Nomivo.Progress;
using Nomivo.Rendering;

namespace Nomivo.UI;

/// <summary>
/// The consent page of the first start: accepting stores the flag, after which the splash leads
/// straight to the intro. The two links open the terms and the privacy policy in the browser.
/// </summary>
public class UIScreen_GDPR : UIScreen
{
    public const float SCALE_TIME = 1f;
    public const float FADE_TIME = 0.2f;

    public CanvasGroup? m_canvasGroup;
    public TweenHandle m_currentTween;
    private TweenHandle m_fadeTween;
    private bool m_isHiding;
    private Action? m_onExitDone;

    public UIScreen_GDPR() => m_type = UIScreenType.GDPR;

    public override void Show()
    {
        m_isHiding = false;
        base.Show();
        Animate(UIAnimState.Entrance, 0f);
    }

    public override void OnShow()
    {
        BackgroundManager.InstanceOrNull?.ShowMainBackground(true);
    }

    public override void Hide() => Animate(UIAnimState.Exit, 0f);

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        if (m_canvasGroup == null)
        {
            // Without its panel nothing would ever end the exit: hand over at once rather than stay up for good.
            if (p_animState == UIAnimState.Exit) OnHideAnimationEnd();
            return;
        }
        var panel = m_canvasGroup.Transform;
        switch (p_animState)
        {
            case UIAnimState.Entrance:
                m_currentTween.Kill();
                m_fadeTween.Kill();
                panel.LocalScale = Vector2.Zero;
                m_canvasGroup.Alpha = 0f;
                m_currentTween = panel.TweenScale(1f, SCALE_TIME).SetEase(Ease.OutElastic, 0.5f);
                m_fadeTween = FadeTo(1f);
                break;
            case UIAnimState.Exit:
                m_currentTween.Kill();
                m_fadeTween.Kill();
                m_currentTween = panel.TweenScale(0f, SCALE_TIME).SetEase(Ease.OutQuint).OnComplete(m_onExitDone ??= OnHideAnimationEnd);
                m_fadeTween = FadeTo(0f);
                break;
        }
    }

    private TweenHandle FadeTo(float p_alpha) =>
        Tween.To(m_canvasGroup!, static g => g.Alpha, static (g, v) => g.Alpha = v, p_alpha, FADE_TIME).SetTarget(m_canvasGroup);

    public override void OnHideAnimationEnd()
    {
        OnHide();
        Disable();
    }

    public void OnAcceptClicked()
    {
        // A second tap while the page shrinks away must not run the hand-over twice.
        if (m_isHiding) return;
        m_isHiding = true;
        var store = Prefs.Store;
        store.SetBool(GlobalVars.GDPR_ID, true);
        store.Save();
        Hide();
    }

    public void OnTermsOfServiceClicked() => OpenUrl(GlobalVars.TERMS_OF_SERVICE_LINK);

    public void OnPrivacyPolicyClicked() => OpenUrl(GlobalVars.PRIVACY_POLICY_LINK);

    private static void OpenUrl(string p_url) => EngineContext.Current?.Services.Get<AppServices>()?.OpenUrl(p_url);
}
