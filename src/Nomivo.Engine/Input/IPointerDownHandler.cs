namespace Nomivo.Engine.Input;

/// <summary>A pointer went down on this object (or on a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
