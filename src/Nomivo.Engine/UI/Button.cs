using Nomivo.Engine.Input;

namespace Nomivo.Engine.UI;

/// <summary>A tap target: raises <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks from code, under the same rules as a tap.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick?.Invoke();
    }
}
