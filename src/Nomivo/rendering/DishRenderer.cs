using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>Draws a dish's plate; the dish itself is mirrored in left-hand mode.</summary>
public class DishRenderer : ItemRenderer
{
    public Dish? m_dish;

    public Dish? Dish => m_dish;

    public void Initialize(Dish p_dish)
    {
        m_dish = p_dish;
        SetTargetGraphic(p_dish.GameObject);
        SetupContent();
    }
}
