using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>A food's template, carrying the definition it was authored for (the pool keys it by that id).</summary>
public sealed class FoodTemplate : ObjectTemplate
{
    private readonly Func<GameObject> m_build;

    public FoodTemplate(FoodDataObject p_data, Func<GameObject> p_build) : base(p_data.GetId())
    {
        m_foodData = p_data;
        m_build = p_build;
    }

    public readonly FoodDataObject m_foodData;

    protected override GameObject Build() => m_build();
}
