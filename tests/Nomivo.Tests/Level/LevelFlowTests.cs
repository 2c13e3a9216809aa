using Nomivo.Core;
using Nomivo.Debug;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Tests.Level;

/// <summary>Main-mode levels played through the real loop by the driver: won, lost by the mood, lost by waste.</summary>
public sealed class LevelFlowTests
{
    [Fact]
    public void A_level_fed_request_by_request_is_won_and_the_stored_level_moves_on_once()
    {
        using var level = new LevelGame();
        var driver = level.Drive();
        level.UntilLevelsEnded(driver, 1, 240f);

        // Every request was fed exactly once: as many correct feeds as requests, as many as the table's portions.
        int portions = level.Requests.InitialFoodPortionCount();
        Assert.Equal(4, portions);
        Assert.Equal(portions, level.Count(GameplayAction.RequestStart));
        Assert.Equal(portions, level.Count(GameplayAction.FeedCorrect));
        Assert.Equal(0, level.Count(GameplayAction.FeedWrong));
        Assert.Equal(LevelProgress.Success, level.Main!.CurrentProgress);
        Assert.Equal(1, level.game.Count("NVO-MODE-MAIN</color></b>: FinishLevel: Called. SUCCESS"));

        // The result comes after the level-end delay, once the tier, the view count and the mess are reported.
        level.game.Until(() => level.game.UI.IsOpen(UIOverlayType.LevelEnd), 6f, "the result");
        Assert.Equal(3, level.Count(GameplayAction.LevelEnd));
        Assert.Equal(1, level.Main.CurrentLevel);
        Assert.Equal(1, level.StoredLevel);
        Assert.Equal(1, level.game.Count("LevelManager.IncrementLevel: 1"));
        Assert.Equal(0, level.game.Count("LevelManager.IncrementLevel: 2"));
    }

    // Every shipped level must be winnable by feeding what is asked: a level whose request could never be fed
    // (a food or dip missing from its table, a locked dish holding the only portion) stalls or fails here.
    [Fact]
    public void The_driver_wins_every_shipped_level_in_a_row_and_the_list_wraps_round_to_the_first()
    {
        using var level = new LevelGame(p_logs: false);
        int shipped = level.game.Level.MasterLevelData!.mainLevels.Count;
        var driver = level.Drive(p_levels: shipped + 1);
        level.UntilLevelsEnded(driver, shipped + 1, (shipped + 1) * 240f);

        Assert.Equal(shipped + 1, driver.LevelsWon);
        Assert.Equal(0, driver.LevelsLost);
        Assert.Equal(0, level.Count(GameplayAction.FeedWrong));
        Assert.Equal(shipped + 1, level.StoredLevel);
    }

    // Tables where dishes stand with sauce bowls near the middle of the disc (the seeds deal foods and dips that once
    // led a carry across a bowl nobody asked for): a piece is lifted over the bowls, not dragged through them.
    [Theory]
    [InlineData(4, 6)]
    [InlineData(8, 4)]
    [InlineData(8, 6)]
    [InlineData(10, 6)]
    [InlineData(10, 8)]
    public void Food_carried_across_the_table_dips_only_where_it_is_asked_to(int p_level, int p_seed)
    {
        using var level = new LevelGame(p_storedLevel: p_level, p_seed: p_seed);
        int extraDips = 0;
        GameplayEvents.OnFoodDip += _ =>
        {
            var asked = level.Requests.m_currentRequest.complementaries;
            var have = Nomivo.Eating.EatingSystem.instance.CurrentFoodPortion!.Complementaries;
            foreach (var pair in have)
                if (!asked.TryGetValue(pair.Key, out int n) || pair.Value > n) extraDips++;
        };
        var driver = level.Drive();
        level.UntilLevelsEnded(driver, 1, 400f);

        Assert.Equal(0, extraDips);
        Assert.Equal(0, level.Count(GameplayAction.FeedWrong));
        Assert.Equal(1, driver.LevelsWon);
        Assert.True(level.Count(GameplayAction.FoodDip) > 0);
    }

    [Fact]
    public void A_level_left_hungry_is_lost_when_the_mood_runs_out_and_the_level_number_stays()
    {
        using var level = new LevelGame();
        var driver = level.Drive(GameDriver.Behaviour.Idle);
        level.UntilLevelsEnded(driver, 1, 180f);

        Assert.Equal(LevelProgress.Failed, level.Main!.CurrentProgress);
        Assert.True(level.Mood.CurrentMoodValue <= GameplayData.Get().moodSystem.failThreshold);
        Assert.Equal(1, level.game.Count("NVO-MODE-MAIN</color></b>: FinishLevel: Called. FAIL"));
        Assert.Equal(0, level.Count(GameplayAction.FeedCorrect));
        level.game.Until(() => level.game.UI.IsOpen(UIOverlayType.LevelEnd), 6f, "the result");
        Assert.Equal(0, level.Main.CurrentLevel);
        Assert.Equal(0, level.StoredLevel);
        // No success is reported for a failed level.
        Assert.Equal(0, level.Count(GameplayAction.LevelEnd));
    }

    [Fact]
    public void Throwing_away_more_than_the_allowed_share_fails_the_level()
    {
        using var level = new LevelGame();
        var driver = level.Drive(GameDriver.Behaviour.Waste);
        level.UntilLevelsEnded(driver, 1, 180f);

        Assert.Equal(LevelProgress.Failed, level.Main!.CurrentProgress);
        // Four portions: one thrown away is a quarter (allowed), the second is too many.
        Assert.Equal(2, level.Count(GameplayAction.FoodDiscarded));
        Assert.Equal(1, level.game.Count("OnFoodDiscarded: Dispose ratio failed threshold reached!"));
        Assert.Equal(0, level.Count(GameplayAction.FeedCorrect));
    }

    [Fact]
    public void Retrying_a_lost_level_plays_the_same_number_and_winning_it_then_moves_on()
    {
        using var level = new LevelGame();
        var driver = level.Drive(GameDriver.Behaviour.Idle);
        level.UntilLevelsEnded(driver, 1, 180f);
        Assert.Equal(LevelProgress.Failed, level.Main!.CurrentProgress);

        // The result's retry: the same level from its start.
        driver.m_behaviour = GameDriver.Behaviour.Play;
        driver.m_maxLevels = 2;
        level.UntilLevelsEnded(driver, 2, 240f);
        Assert.Equal(1, driver.LevelsWon);
        Assert.Equal(1, level.StoredLevel);
    }
}
