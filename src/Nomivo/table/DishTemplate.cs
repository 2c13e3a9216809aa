using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>A dish's template, carrying the definition it was authored for (the pool keys it by that id).</summary>
public sealed class DishTemplate : ObjectTemplate
{
    private readonly Func<GameObject> m_build;

    public DishTemplate(DishDataObject p_data, Func<GameObject> p_build) : base(p_data.GetId())
    {
        m_templateData = p_data;
        m_build = p_build;
    }

    public readonly DishDataObject m_templateData;

    protected override GameObject Build() => m_build();
}
