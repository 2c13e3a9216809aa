/*
 * Writes mood and viewer values straight into a running level, lets the game's own frames carry
 * them on, and checks the mood levels, the tweened changes, the fail timer and the movement of the
 * audience. Running brings the level to the point where its clocks run, which these tests need
 * because a pause stops the audience. Where the mood must keep its value, the drain is switched
 * off first. The subscriber tier is a static calculation and is tested without a game.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Table;

namespace Nomivo.Tests.Level;

/// <summary>The mood and the audience inside a running level of the real game (nobody feeds the character).</summary>
public sealed class MoodAndAudienceTests
{
    /// <summary>
    /// Waits for IsPlaying, not just for the level to be in progress, because the opening menu
    /// pauses the clocks at first. The caller owns the returned level and disposes it.
    /// </summary>
    private static LevelGame Running()
    {
        var level = new LevelGame();
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        return level;
    }

    /// <summary>
    /// Normal is the open range between the bounds: 0.8 is already high and 0.3 already low, while
    /// 0.79 and 0.31 are still normal.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true, false, false)]
    [InlineData(0.79f, false, true, false)]
    [InlineData(0.5f, false, true, false)]
    [InlineData(0.31f, false, true, false)]
    [InlineData(0.3f, false, false, true)]
    [InlineData(0f, false, false, true)]
    public void Exactly_one_mood_level_holds_and_the_bounds_belong_to_high_and_low(float p_mood, bool p_high, bool p_normal, bool p_low)
    {
        using var level = Running();
        level.Mood.m_currentValue = p_mood;
        // Read straight after the write with no frame between, so the drain cannot pull 0.8 below
        // its bound first.
        Assert.Equal((p_high, p_normal, p_low), (level.Mood.IsMoodHigh, level.Mood.IsMoodNormal, level.Mood.IsMoodLow));
    }

    /// <summary>
    /// The first two cases overshoot: 0.95 + 0.2 = 1.15 stops at 1, and 0.1 - 0.2 = -0.1 stops at
    /// 0. The third lands inside the range.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.2f, 1f)]
    [InlineData(0.1f, -0.2f, 0f)]
    [InlineData(0.5f, 0.1f, 0.6f)]
    public void A_change_tweens_to_the_clamped_target_and_the_meter_follows(float p_from, float p_change, float p_to)
    {
        using var level = Running();
        var mood = level.Mood;
        // With the drain off, the tween alone moves the value.
        mood.StopMoodDecrease();
        mood.m_currentValue = p_from;
        // DecreaseMood takes the size of the drop as a positive number, hence the sign change.
        if (p_change > 0) mood.IncreaseMood(p_change); else mood.DecreaseMood(-p_change);
        level.game.Seconds(0.3f);
        // Part of the way through, the value may be anywhere between start and clamped target but
        // must not overshoot either.
        Assert.InRange(mood.CurrentMoodValue, MathF.Min(p_from, p_to), MathF.Max(p_from, p_to));
        level.game.Seconds(0.6f);
        Assert.Equal(p_to, mood.CurrentMoodValue, 3);
        Assert.Equal(p_to, mood.m_moodMeter!.m_debugValue, 3);
        // A decrease to nothing with the drain off does not end the level.
        Assert.True(level.Level.IsInProgress);
    }

    [Fact]
    public void Draining_to_the_threshold_starts_the_fail_timer_climbing_above_cancels_it_and_running_out_fails()
    {
        using var level = Running();
        var mood = level.Mood;
        var tuning = GameplayData.Get().moodSystem;
        // Both components are equal, so the drain has no spread, and the 0.05 left above the
        // threshold is used up within the next second.
        mood.m_decreaseOverTime = new Vector2(0.1f, 0.1f);
        mood.m_currentValue = tuning.failThreshold + 0.05f;
        mood.StartMoodDecrease();
        level.game.Seconds(1f);
        Assert.NotNull(mood.m_failTimer);

        // A wipe's worth of mood lifts it above the threshold; the next drain step drops the timer.
        mood.m_decreaseOverTime = Vector2.Zero;
        mood.m_currentValue = tuning.failThreshold + 0.1f;
        level.game.Frames(2);
        Assert.Null(mood.m_failTimer);

        int reached = 0;
        mood.OnFailThresholdReached += () => reached++;
        // The value is put exactly on the threshold with a drain of zero: being equal is enough to
        // start the timer.
        mood.m_currentValue = tuning.failThreshold;
        level.game.Frames(2);
        Assert.NotNull(mood.m_failTimer);
        // Looks one second before the timer ends, then half a second after it, so both an early
        // and a missing failure are caught.
        level.game.Seconds(tuning.failTimer - 1f);
        Assert.True(level.Level.IsInProgress);
        level.game.Seconds(1.5f);
        Assert.Equal(1, reached);
        Assert.Equal(LevelProgress.Failed, level.Main!.CurrentProgress);
    }

    /// <summary>
    /// Fractions are dropped before the comparison: 150.9 counts as 150 and keeps the lower tier,
    /// which changes at 151. In the same way 0.99 counts as no viewers.
    /// </summary>
    [Theory]
    [InlineData(0f, SubscriberTier.None)]
    [InlineData(0.99f, SubscriberTier.None)]
    [InlineData(1f, SubscriberTier.RisingNewbie)]
    [InlineData(150.9f, SubscriberTier.RisingNewbie)]
    [InlineData(151f, SubscriberTier.MukbangCelebrity)]
    [InlineData(300.5f, SubscriberTier.MukbangCelebrity)]
    [InlineData(301f, SubscriberTier.MukbangSuperstar)]
    public void The_subscriber_tier_follows_the_whole_viewers(float p_count, SubscriberTier p_tier) =>
        Assert.Equal(p_tier, ViewershipBehaviour.TierFor(p_count));

    [Fact]
    public void A_low_mood_loses_four_to_eight_viewers_a_second_down_to_none_and_the_counter_hears_twice_as_often()
    {
        using var level = Running();
        var viewers = level.Level.ViewershipBehaviour!;
        level.Mood.StopMoodDecrease();
        level.Mood.m_currentValue = 0.2f;
        viewers.m_viewerCount = 100f;
        level.game.Seconds(5f);
        Assert.Equal(ViewershipTier.NeedsMoreContent, viewers.CurrentViewTier);
        // Five seconds at 4 to 8 a second take 20 to 40 viewers and leave 60 to 80. The factors
        // 5.05 and 4.95 widen this to 59.6 and 80.2 to allow for frame steps.
        Assert.InRange(viewers.m_viewerCount, 100f - 8f * 5.05f, 100f - 4f * 4.95f);
        Assert.InRange(viewers.m_viewerUpdateTimer, 0f, GameplayData.Get().viewershipSystem.updateIntervalMinMax.Y * 0.5f);
        // Even at the slowest rate, 25 seconds in all take 4 * 25 = 100 viewers, so the count must
        // have reached zero and stayed there.
        level.game.Seconds(20f);
        Assert.Equal(0f, viewers.m_viewerCount);
    }

    [Fact]
    public void A_requested_food_brings_its_viewers_at_once_and_the_counter_shows_them()
    {
        using var level = Running();
        var viewers = level.Level.ViewershipBehaviour!;
        level.Mood.m_currentValue = 0.5f;
        var food = new FoodData { id = "test_food" };
        // The upper end is exclusive: gains run from 5 to 9, which is why five different values
        // are expected below.
        food.attributes.viewIncrease = new Point(5, 10);
        var seen = new HashSet<int>();
        // Sixty draws make it very unlikely that one of the five values is missed, about 8 in a
        // million if they are equally likely.
        for (int i = 0; i < 60; i++)
        {
            // No frame runs between this reading and the next, so the difference comes from the
            // event and not from the audience's drift.
            float before = viewers.m_viewerCount;
            GameplayEvents.instance.TriggerOnFeedCorrect(food);
            int gain = (int)MathF.Round(viewers.m_viewerCount - before);
            Assert.InRange(gain, 5, 9);
            seen.Add(gain);
            Assert.Equal(viewers.CurrentViewCount, viewers.DisplayedViewCount);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void While_the_game_is_paused_the_audience_and_its_update_timer_stand_still()
    {
        using var level = Running();
        var viewers = level.Level.ViewershipBehaviour!;
        viewers.m_viewerCount = 50f;
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        // Taken after the pause, so an exact comparison is possible two seconds later.
        float timer = viewers.m_viewerUpdateTimer;
        level.game.Seconds(2f);
        Assert.Equal(50f, viewers.m_viewerCount);
        Assert.Equal(timer, viewers.m_viewerUpdateTimer);
        TimerManager.Resume();
    }
}
