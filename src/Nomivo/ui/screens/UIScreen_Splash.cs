using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;

namespace Nomivo.UI;

/// <summary>
/// The first screen: the badge pops in, rests, shrinks away, and after a short pause the level
/// flow's hide action runs. 0.75 + 1.25 + 0.25 + 0.5 = 2.75 s of unpaused time in all.
/// </summary>
public class UIScreen_Splash : UIScreen
{
    public const float ENTRANCE_TIME = 0.75f;
    public const float REST_TIME = 1.25f;
    public const float EXIT_TIME = 0.25f;
    public const float END_PAUSE = 0.5f;

    public Transform? m_icon;
    public float m_startingScale = 1f;
    public TweenHandle m_currentTween;

    private Action? m_onEntranceDone;
    private Action? m_onExitDone;
    private Action? m_finish;

    public UIScreen_Splash() => m_type = UIScreenType.Splash;

    public override void Initialize()
    {
        base.Initialize();
        if (m_icon == null)
        {
            EngineLog.Error("UIScreen_Splash.Initialize: No splash icon assigned!");
            return;
        }
        m_startingScale = m_icon.LocalScale.X;
    }

    public override void Show()
    {
        if (m_icon != null) m_icon.LocalScale = Vector2.Zero;
        base.Show();
        Animate(UIAnimState.Entrance, 0f);
    }

    public override void Hide() => Animate(UIAnimState.Exit, REST_TIME);

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        switch (p_animState)
        {
            case UIAnimState.Entrance:
                UISfx.Play(UISfx.UI_BTN_POSITIVE);
                m_currentTween.Kill();
                if (m_icon == null) Wait(ENTRANCE_TIME, m_onEntranceDone ??= Hide);
                else
                    m_currentTween = m_icon.TweenScale(m_startingScale, ENTRANCE_TIME)
                        .SetEase(Ease.OutElastic, 1f)
                        .OnComplete(m_onEntranceDone ??= Hide);
                break;
            case UIAnimState.Exit:
                m_currentTween.Kill();
                if (m_icon == null) Wait(p_delay + EXIT_TIME, m_onExitDone ??= OnHideAnimationEnd);
                else
                    m_currentTween = m_icon.TweenScale(0f, EXIT_TIME)
                        .SetDelay(p_delay)
                        .SetEase(Ease.OutQuart)
                        .OnComplete(m_onExitDone ??= OnHideAnimationEnd);
                break;
        }
    }

    // A splash without its picture is a content error, reported at set-up; the boot still goes on with
    // the same timing instead of waiting for a tween that can never run.
    private void Wait(float p_seconds, Action p_then) => new DelayedAction(p_seconds, p_then, true).Start(this);

    public override void OnHideAnimationEnd()
    {
        new DelayedAction(END_PAUSE, m_finish ??= Finish, true).Start(this);
    }

    private void Finish()
    {
        OnHide();
        Disable();
    }
}
