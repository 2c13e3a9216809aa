namespace Nomivo.Engine.Input;

/// <summary>Where a finger (or the held mouse) is in its press, for this frame.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
