namespace Nomivo.Engine.Input;

/// <summary>The pointer pressed on this object moved while held (every frame it moved, even off the object).</summary>
public interface IPointerDragHandler
{
    void OnDrag(PointerEventData eventData);
}
