namespace Nomivo.Engine.Input;

/// <summary>Down and up on this same object without moving further than the click slop.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
