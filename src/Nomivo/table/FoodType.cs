namespace Nomivo.Table;

public enum FoodType
{
    Regular = 0,
    /// <summary>A drink.</summary>
    Beverage = 1,
    /// <summary>A dip such as a sauce, into which other food is dipped.</summary>
    Complementary = 2,
    /// <summary>Part of a dish's look; cannot be touched.</summary>
    Toppings = 3,
}
