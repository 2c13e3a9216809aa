namespace Nomivo.Core;

/// <summary>
/// The achievement listener's queue of notices still to show, as the game modes see it. The listener
/// implements it and clears the queue-emptied subscribers after raising it.
/// </summary>
public interface IAchievementQueue
{
    int QueueCount { get; }

    event Action? OnQueueEmptied;

    void ShowQueuedAchievements();
}
