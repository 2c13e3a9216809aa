using Nomivo.Table;

namespace Nomivo.Core;

public sealed class FoodEvent : EventData
{
    public FoodData foodData;
    public FoodEvent(GameplayAction p_action, FoodData p_food) : base(p_action) => foodData = new FoodData(p_food);

    internal FoodEvent() => foodData = new FoodData();

    /// <summary>Refills a reused payload: the food is copied into the payload's own record.</summary>
    internal FoodEvent Set(GameplayAction p_action, FoodData p_food)
    {
        action = p_action;
        foodData.CopyFrom(p_food);
        return this;
    }
}
