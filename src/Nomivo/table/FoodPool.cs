/*
 * Finds food templates by the id in their food data and hands out copies of them, leaving storage
 * and copying to the inherited TemplatePool members.
 */
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>Maps food ids to their templates.</summary>
public sealed class FoodPool : TemplatePool<FoodPool, FoodTemplate>
{
    public List<FoodTemplate?> m_foodPrefabs => m_prefabs;

    protected override string IdOf(FoodTemplate p_template) => p_template.m_foodData.GetId();
    protected override string Kind => "food";

    public bool HasFood(string p_id) => Has(p_id);
    public bool TryGetFoodCopy(string p_id, out GameObject? p_copy) => TryGetCopy(p_id, out p_copy);
}
