namespace Nomivo.Table;

public enum FoodInteractionType
{
    None = 0,
    Bite = 1,
    /// <summary>Noodles.</summary>
    Slurp = 2,
    /// <summary>Drinks through a straw.</summary>
    Suck = 3,
}
