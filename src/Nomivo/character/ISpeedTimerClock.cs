namespace Nomivo.Character;

/// <summary>The timed mode's countdown as the food requests see it: it starts with the first request.</summary>
public interface ISpeedTimerClock
{
    void StartTimerDecrease();
}
