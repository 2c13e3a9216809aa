/*
 * Keeps the portion and runs SetupContent at once, so whatever a subclass reads there must be set
 * before Initialize.
 */
using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>Draws the portion in hand.</summary>
public abstract class PortionRenderer : ItemRenderer
{
    public FoodPortion? m_portion;

    public FoodPortion? Portion => m_portion;

    public virtual void Initialize(FoodPortion p_portion)
    {
        m_portion = p_portion;
        SetupContent();
    }

    public virtual void Reset() { }
}
