using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>What the eating system needs of the drink handler beyond the food handler contract.</summary>
public interface IDrinkHandler
{
    void AssignFood(Food p_food);
}
