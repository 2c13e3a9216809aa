using Nomivo.Table;

namespace Nomivo.Core;

public sealed class FoodPortionEvent : EventData
{
    public FoodPortionData portionData;
    public FoodPortionEvent(GameplayAction p_action, FoodPortionData p_portion) : base(p_action) => portionData = new FoodPortionData(p_portion);
}
