/*
 * Gives the generic template pool dish-named access, keying each template by the id in its own
 * data; m_dishPrefabs is the base's list, not a second one.
 */
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>Maps dish ids to their templates.</summary>
public sealed class DishPool : TemplatePool<DishPool, DishTemplate>
{
    public List<DishTemplate?> m_dishPrefabs => m_prefabs;

    protected override string IdOf(DishTemplate p_template) => p_template.m_templateData.GetId();
    protected override string Kind => "dish";

    public bool HasDish(string p_id) => Has(p_id);
    public bool TryGetDishCopy(string p_id, out GameObject? p_copy) => TryGetCopy(p_id, out p_copy);
}
