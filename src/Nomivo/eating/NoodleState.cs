namespace Nomivo.Eating;

public enum NoodleState
{
    /// <summary>Nothing in hand; the strand is hidden.</summary>
    NONE = 0,
    /// <summary>The strand is held and follows the finger.</summary>
    GRABBED = 1,
    /// <summary>The strand is in the mouth and being slurped.</summary>
    EATING = 2,
    /// <summary>The strand falls back into the bowl.</summary>
    RETURN = 3,
}
