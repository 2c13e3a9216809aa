using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>Draws a food item standing on its dish.</summary>
public abstract class FoodRenderer : ItemRenderer
{
    public Food? m_food;

    public Food? Food => m_food;

    public void Initialize(Food p_food)
    {
        m_food = p_food;
        SetupContent();
    }

    public virtual void SetLocked(bool p_isLocked) { }

    public virtual void SetAsActive(bool p_isActive) { }
}
