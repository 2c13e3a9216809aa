/*
 * Runs the panel's states as scale changes on its own transform, each one first killing the tweens
 * of the state before. A finished entrance fires the show action, and a finished exit goes through
 * OnHideAnimationEnd, which deactivates the object and calls OnHide.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Tweening;

namespace Nomivo.UI;

/// <summary>A panel that pops in elastically and shrinks away.</summary>
public class UIPopupPanel : UIPanel
{
    public const float ENTRANCE_TIME = 1.25f;
    public const float EXIT_TIME = 0.25f;

    private Action? m_onEntranceDone;
    private Action? m_onExitDone;

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        var tr = Transform;
        switch (p_animState)
        {
            case UIAnimState.Entrance:
                tr.KillTweens();
                tr.LocalScale = Vector2.Zero;
                tr.TweenScale(1f, ENTRANCE_TIME).SetEase(Ease.OutElastic, 1f).OnComplete(m_onEntranceDone ??= EntranceDone);
                break;
            case UIAnimState.Exit:
                tr.KillTweens();
                tr.TweenScale(0f, EXIT_TIME).SetEase(Ease.OutQuint).OnComplete(m_onExitDone ??= OnHideAnimationEnd);
                break;
            // Drops the panel without animation or OnHide; full scale is restored so a later plain
            // activation is visible.
            case UIAnimState.Disabled:
                tr.KillTweens();
                tr.LocalScale = Vector2.One;
                GameObject.SetActive(false);
                break;
        }
    }

    private void EntranceDone() => m_actionOnShow?.Invoke();
}
