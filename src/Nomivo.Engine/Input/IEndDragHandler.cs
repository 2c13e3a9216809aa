namespace Nomivo.Engine.Input;

/// <summary>A drag that began on this object ended (released or cancelled).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
