using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>A full screen. The manager keeps one current; hiding clears it and runs the one-shot hide action.</summary>
public class UIScreen : UIElement, IAnimatableUI
{
    public UIScreenType m_type = UIScreenType.None;

    protected CanvasScaler? m_scaler;
    protected ISafeAreaFitter? m_safeArea;

    public UIScreenType ScreenType => m_type;

    public override void Initialize()
    {
        m_scaler = GetComponent<CanvasScaler>();
        m_safeArea = GetComponent<ISafeAreaFitter>();
        ResetRect();
    }

    public override void Show()
    {
        base.Show();
        if (m_scaler != null && m_scaler.IsActiveAndEnabled)
        {
            m_scaler.Enabled = false;
            ResetRect();
        }
    }

    public override void OnShow()
    {
        m_actionOnShow?.Invoke();
    }

    public override void OnHide()
    {
        UIManager.InstanceOrNull?.HideScreen(this);
        // One-shot: cleared before the call, so a callback that shows this element again keeps its new actions.
        var action = m_actionOnHide;
        m_actionOnHide = null;
        m_actionOnShow = null;
        action?.Invoke();
    }

    public virtual void Animate(UIAnimState p_animState, float p_delay) { }

    /// <summary>Makes the screen fill its parent, then lets its safe area fit again.</summary>
    private void ResetRect()
    {
        UILayout.StretchToParent(this);
        m_safeArea?.Refresh();
    }
}
