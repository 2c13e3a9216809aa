namespace Nomivo.UI;

/// <summary>An overlay above the current screen; at most one is current.</summary>
public class UIOverlay : UIElement, IAnimatableUI
{
    public UIOverlayType m_type = UIOverlayType.None;
    public bool m_hideOnPointerClick = true;

    public UIOverlayType OverlayType => m_type;

    public bool HideOnPointerClick
    {
        get => m_hideOnPointerClick;
        set => m_hideOnPointerClick = value;
    }

    public override void Initialize()
    {
        UILayout.StretchToParent(this);
    }

    public override void Show()
    {
        if (GameObject.ActiveSelf) return;
        base.Show();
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
}
