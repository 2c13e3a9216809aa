namespace Nomivo.Character;

/// <summary>Seam: what the character needs of the eating system, until it exists.</summary>
public interface ICharacterEating
{
    /// <summary>The handler of the food in hand, or null.</summary>
    IFoodTarget? CurrentFoodHandler { get; }

    /// <summary>Brings out the trash bin for a piece that must be thrown away.</summary>
    void OnFoodToBeDisposed();
}
