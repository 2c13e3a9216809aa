using Nomivo.Engine.Input;

namespace Nomivo.UI;

/// <summary>Base of the animated buttons: a click runs <see cref="OnClick"/> through <see cref="OnButtonClick"/>.</summary>
public class UIButton : UIElement, IAnimatableUI, IPointerClickHandler
{
    /// <summary>What the button does when clicked.</summary>
    public event Action? OnClick;

    public virtual void Animate(UIAnimState p_animState, float p_delay) { }

    protected override void Start() { }

    public virtual void OnButtonClick() => OnClick?.Invoke();

    public virtual void OnPointerClick(PointerEventData eventData) => OnButtonClick();
}
