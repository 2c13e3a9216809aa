namespace Nomivo.Character;

/// <summary>What the food requests need of the eating system; the eating system implements it.</summary>
public interface IRequestEating
{
    /// <summary>Portions thrown away this level that still had bites left.</summary>
    int FoodDiscaredCount { get; }
}
