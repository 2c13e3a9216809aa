/*
 * Holds what a dish is made of: its id, its lock flag, and the foods, weights and linked dishes
 * that Dish and other table code read from it.
 */
namespace Nomivo.Table;

/// <summary>The definition of one dish.</summary>
public sealed class DishData
{
    public string id = "";
    public bool isUnlockable;
    public FoodDataObject? primaryFood;
    public List<FoodAndWeight> foodPool = new();
    public List<FoodDataObject> requestPriority = new();
    public List<DishDataObject> linkedDishes = new();
    public List<FoodDataObject> randomFoodPool = new();
    public int maxRandomUnique;

    public DishData() { }

    /// <summary>
    /// The lists are new, so adding or removing entries leaves the source alone, but the entries
    /// themselves are shared: changing a FoodAndWeight shows in both.
    /// </summary>
    public DishData(DishData other)
    {
        id = other.id;
        isUnlockable = other.isUnlockable;
        primaryFood = other.primaryFood;
        foodPool = new List<FoodAndWeight>(other.foodPool);
        requestPriority = new List<FoodDataObject>(other.requestPriority);
        linkedDishes = new List<DishDataObject>(other.linkedDishes);
        randomFoodPool = new List<FoodDataObject>(other.randomFoodPool);
        maxRandomUnique = other.maxRandomUnique;
    }

    public override string ToString() => id;
}
