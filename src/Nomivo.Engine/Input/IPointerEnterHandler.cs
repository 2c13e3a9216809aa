namespace Nomivo.Engine.Input;

/// <summary>A pointer came over this object (a finger sliding onto it while down counts).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
