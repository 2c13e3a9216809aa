namespace Nomivo.Eating;

public enum BiteState
{
    /// <summary>Nothing in hand, or the piece at rest.</summary>
    NONE = 0,
    /// <summary>The piece follows the finger or utensil.</summary>
    GRABBED = 1,
    /// <summary>The character is biting the piece.</summary>
    BITING = 2,
    /// <summary>Let go: falling or lying on the table.</summary>
    DROPPED = 3,
}
