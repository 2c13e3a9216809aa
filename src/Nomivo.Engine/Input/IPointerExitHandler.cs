namespace Nomivo.Engine.Input;

/// <summary>A pointer left this object, or the finger over it was lifted.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
