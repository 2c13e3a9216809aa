using Nomivo.Table;

namespace Nomivo.Core;

public sealed class FoodPortionEvent : EventData
{
    public FoodPortionData portionData;
    public FoodPortionEvent(GameplayAction p_action, FoodPortionData p_portion) : base(p_action) => portionData = new FoodPortionData(p_portion);

    internal FoodPortionEvent() => portionData = new FoodPortionData();

    /// <summary>Refills a reused payload: the portion is copied into the payload's own record.</summary>
    internal FoodPortionEvent Set(GameplayAction p_action, FoodPortionData p_portion)
    {
        action = p_action;
        portionData.CopyFrom(p_portion);
        return this;
    }
}
