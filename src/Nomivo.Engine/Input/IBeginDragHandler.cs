namespace Nomivo.Engine.Input;

/// <summary>The pressed pointer moved beyond the drag threshold for the first time.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
