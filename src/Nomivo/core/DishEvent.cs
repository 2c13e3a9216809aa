/*
 * Carries its own dish record, built from the one passed in.
 */
using Nomivo.Table;

namespace Nomivo.Core;

public sealed class DishEvent : EventData
{
    public DishData dishData;
    public DishEvent(GameplayAction p_action, DishData p_dish) : base(p_action) => dishData = new DishData(p_dish);
}
