/*
 * Follows a level from FinishLevel through PreEnd to PostEnd, where the result card opens. Two
 * things can hold it in PreEnd: the level end delay, which does not advance during a pause, and an
 * achievement queue that still has something to show. The last test leaves a finished level by
 * choosing another one directly.
 */
using Nomivo.Core;
using Nomivo.UI;

namespace Nomivo.Tests.Level;

/// <summary>What follows a decided level: the delay, the achievements still to show, a level chosen by hand.</summary>
public sealed class ResultStepTests
{
    /// <summary>
    /// A queue that the test empties by hand: it counts the requests to show and signals its
    /// listeners when Empty is called.
    /// </summary>
    private sealed class QueuedAchievements : IAchievementQueue
    {
        public int QueueCount { get; set; }
        public int Shown;
        public event Action? OnQueueEmptied;
        public void ShowQueuedAchievements() => Shown++;

        public void Empty()
        {
            QueueCount = 0;
            // The listeners are saved before the event is cleared, or there would be nobody left
            // to tell. A listener that subscribes again during the call stays registered.
            var done = OnQueueEmptied;
            // The listener forgets who waited once it has told them.
            OnQueueEmptied = null;
            done?.Invoke();
        }
    }

    private static LevelGame Running()
    {
        var level = new LevelGame();
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        return level;
    }

    [Fact]
    public void A_success_with_achievements_to_show_waits_after_the_delay_until_the_queue_is_empty()
    {
        using var level = Running();
        var queue = new QueuedAchievements { QueueCount = 2 };
        // Added before FinishLevel, so the queue is in place when the ending level asks for it.
        level.game.Context.Services.Add<IAchievementQueue>(queue);
        level.Level.FinishLevel(true);
        level.game.Seconds(GameplayData.Get().miscData.levelEndDelay + 0.2f);
        Assert.Equal(1, queue.Shown);
        // The delay has already passed, so the queue is what keeps the level in PreEnd.
        level.game.Seconds(2f);
        Assert.Equal(LevelState.PreEnd, level.Level.CurrentState);
        Assert.False(level.game.UI.IsOpen(UIOverlayType.LevelEnd));

        // No frame runs before the checks, so the result must open within the signal itself.
        queue.Empty();
        Assert.Equal(LevelState.PostEnd, level.Level.CurrentState);
        Assert.True(level.game.UI.IsOpen(UIOverlayType.LevelEnd));
    }

    [Fact]
    public void The_result_waits_for_the_level_end_delay_of_unpaused_time()
    {
        using var level = Running();
        level.Level.FinishLevel(false);
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        // Far more than the delay passes while paused, yet none of it may count.
        level.game.Seconds(5f);
        Assert.Equal(LevelState.PreEnd, level.Level.CurrentState);
        TimerManager.Resume();
        // From the resume the whole delay is still due: 0.2 seconds before its end nothing has
        // happened, and 0.4 seconds later it is over.
        level.game.Seconds(GameplayData.Get().miscData.levelEndDelay - 0.2f);
        Assert.Equal(LevelState.PreEnd, level.Level.CurrentState);
        level.game.Seconds(0.4f);
        Assert.Equal(LevelState.PostEnd, level.Level.CurrentState);
    }

    [Fact]
    public void A_level_chosen_by_hand_is_laid_at_once_from_any_state_and_becomes_the_stored_level()
    {
        using var level = Running();
        level.Level.FinishLevel(false);
        // Starts from the finished state, so the choice must work without a level in progress.
        level.game.Until(() => level.Level.CurrentState == LevelState.PostEnd, 5f, "the result");
        level.Main!.OverrideLevel(9);
        level.game.Until(level.IsPlaying, 10f, "the chosen level");
        Assert.Equal(9, level.Main.CurrentLevel);
        Assert.Equal(9, level.StoredLevel);
        // One dish on the table for each entry of level 9's pool shows that the table was laid
        // anew, not just the number changed.
        Assert.Equal(level.Level.MasterLevelData!.mainLevels[9].levelData.dishPool!.Count, level.Table.Dishes.Count);
    }
}
