namespace Nomivo.UI;

/// <summary>Base of the panels; only the pop-up panel animates.</summary>
public class UIPanel : UIElement, IAnimatableUI
{
    public virtual void Animate(UIAnimState p_animState, float p_delay) =>
        throw new NotImplementedException("UIPanel.Animate is not implemented; use UIPopupPanel");
}
