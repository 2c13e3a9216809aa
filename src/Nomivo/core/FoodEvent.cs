using Nomivo.Table;

namespace Nomivo.Core;

public sealed class FoodEvent : EventData
{
    public FoodData foodData;
    public FoodEvent(GameplayAction p_action, FoodData p_food) : base(p_action) => foodData = new FoodData(p_food);
}
