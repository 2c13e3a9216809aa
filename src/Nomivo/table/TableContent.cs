using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>What the table content files hold once read: definitions, looks, templates' descriptions and the table's settings.</summary>
public sealed class TableContent
{
    public readonly Dictionary<string, PortionVisualDataObject> looks = new(StringComparer.Ordinal);
    public readonly Dictionary<string, FoodDataObject> foods = new(StringComparer.Ordinal);
    public readonly Dictionary<string, FoodViewData> foodViews = new(StringComparer.Ordinal);
    public readonly Dictionary<string, DishDataObject> dishes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, DishViewData> dishViews = new(StringComparer.Ordinal);
    public TableSettings settings = new();

    /// <summary>Every problem met, as "file: path.to.field: what is wrong".</summary>
    public readonly List<string> problems = new();

    public FoodDataObject? GetFood(string p_id) => foods.GetValueOrDefault(p_id);
    public DishDataObject? GetDish(string p_id) => dishes.GetValueOrDefault(p_id);

    /// <summary>The authored dish for a reference that may carry only its id (levels name dishes by id).</summary>
    public DishDataObject Resolve(DishDataObject p_reference) => dishes.GetValueOrDefault(p_reference.GetId()) ?? p_reference;

    /// <summary>Fills the derived pixel lists of every look from the pictures' sizes.</summary>
    public void DeriveLooks(Func<string, Vector2?> p_pixelSizeOf)
    {
        foreach (var look in looks.Values) look.Derive(p_pixelSizeOf);
    }
}
