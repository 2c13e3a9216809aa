using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>An overlay above the current screen; at most one is current.</summary>
public class UIOverlay : UIElement, IAnimatableUI
{
    public UIOverlayType m_type = UIOverlayType.None;
    public bool m_hideOnPointerClick = true;

    public const float PANEL_TIME = 0.25f;
    public const float CHILD_STAGGER = 0.15f;

    protected CanvasScaler? m_scaler;
    private Action? m_onPanelExitDone;

    public UIOverlayType OverlayType => m_type;

    public bool HideOnPointerClick
    {
        get => m_hideOnPointerClick;
        set => m_hideOnPointerClick = value;
    }

    public override void Initialize()
    {
        m_scaler = GetComponent<CanvasScaler>();
        UILayout.StretchToParent(this);
    }

    public override void Show()
    {
        if (GameObject.ActiveSelf) return;
        base.Show();
        if (m_scaler != null && m_scaler.IsActiveAndEnabled)
        {
            m_scaler.Enabled = false;
            UILayout.StretchToParent(this);
        }
    }

    public override void Hide(bool p_instant)
    {
        if (!p_instant)
        {
            Animate(UIAnimState.Exit, 0f);
            return;
        }
        base.Hide(true);
        UIManager.InstanceOrNull?.HideOverlay(this);
    }

    public override void OnShow()
    {
        m_actionOnShow?.Invoke();
    }

    public override void OnHide()
    {
        UIManager.InstanceOrNull?.HideOverlay(this);
        // One-shot: cleared before the call, so a callback that shows this element again keeps its new actions.
        var action = m_actionOnHide;
        m_actionOnHide = null;
        m_actionOnShow = null;
        action?.Invoke();
    }

    public virtual void Animate(UIAnimState p_animState, float p_delay) { }

    /// <summary>
    /// The pop-up animation most overlays share: the panel grows in (or shrinks away, then the overlay
    /// hides), and the animated children follow 0.15 s apart.
    /// </summary>
    protected void AnimatePanel(Transform? p_panel, UIAnimState p_state)
    {
        if (p_panel != null && !p_panel.GameObject.IsDestroyed)
        {
            switch (p_state)
            {
                case UIAnimState.Entrance:
                    p_panel.KillTweens();
                    p_panel.LocalScale = Vector2.Zero;
                    p_panel.TweenScale(1f, PANEL_TIME).SetEase(Ease.OutCubic);
                    break;
                case UIAnimState.Exit:
                    p_panel.KillTweens();
                    p_panel.TweenScale(0f, PANEL_TIME).SetEase(Ease.InCubic).OnComplete(m_onPanelExitDone ??= OnHideAnimationEnd);
                    break;
            }
        }
        // Without a panel nothing would ever end the exit: hide at once rather than stay up for good.
        else if (p_state == UIAnimState.Exit) OnHideAnimationEnd();
        AnimateChildren(p_state, CHILD_STAGGER);
    }
}
