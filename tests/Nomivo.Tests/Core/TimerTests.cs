/*
 * Checks the game clock: pausing through TimerManager, and how TimerWaitForSeconds and
 * DelayedAction behave around a pause, a reset or a stop. Time moves when a test calls
 * game.Frames, so durations are counted in frames, at about 60 to the second. The pause state is
 * reached through static members, so each test builds its own BareGame before touching it.
 */
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

public sealed class TimerTests
{
    [Fact]
    public void PausesDoNotNestAndEachChangeIsLoggedAndAnnounced()
    {
        using var game = new BareGame();
        Assert.Equal(PauseLevel.UNPAUSED, TimerManager.PauseLevel);
        Assert.False(TimerManager.IsPaused());
        // Cleared once the game is up, so that the exact comparison at the end sees just the three
        // pause changes.
        Logger.Clear();
        int pauses = 0, resumes = 0;
        TimerManager.instance.OnPause += () => pauses++;
        TimerManager.instance.OnResume += () => resumes++;

        // The second pause replaces the first level instead of stacking on it, so one Resume is
        // enough to get back to UNPAUSED.
        TimerManager.Pause(PauseLevel.LEVEL_1);
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        Assert.Equal(PauseLevel.ABSOLUTE, TimerManager.PauseLevel);
        TimerManager.Resume();

        Assert.False(TimerManager.IsPaused());
        Assert.Equal(PauseLevel.UNPAUSED, TimerManager.PauseLevel);
        Assert.Equal((2, 1), (pauses, resumes));
        Assert.Equal(new[]
        {
            "NVO-TIME:SetIsPaused: Setting paused to: True",
            "NVO-TIME:SetIsPaused: Setting paused to: True",
            "NVO-TIME:SetIsPaused: Setting paused to: False",
        }, Logger.Logs);
    }

    /// <summary>
    /// Both cases pause at 0.4 s for 10 s. The affected wait still has 0.6 s to go at 10.4 s and
    /// ends at 11 s; the unaffected one ends at 1 s, in the middle of the pause.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, 10f, 11f)]
    [InlineData(false, 0.4f, 10f, 1f)]
    public void APausableWaitCountsOnlyUnpausedTime(bool p_affected, float p_pauseAt, float p_pauseFor, float p_endsAt)
    {
        using var game = new BareGame();
        var host = new GameObject("Host").AddComponent<TimerHost>();
        float elapsed = 0f, doneAt = -1f;
        new DelayedAction(1f, () => doneAt = elapsed, p_affected).Start(host);

        // Thirteen seconds is past the latest expected end, so a wait that never finishes leaves
        // doneAt at -1 and fails the range check.
        for (int i = 0; i < 60 * 13 && doneAt < 0f; i++)
        {
            // The match is within a millisecond, so the pause and resume times in the data must
            // fall on a frame boundary or neither call happens.
            if (MathF.Abs(elapsed - p_pauseAt) < 0.001f) TimerManager.Pause(PauseLevel.LEVEL_1);
            if (MathF.Abs(elapsed - (p_pauseAt + p_pauseFor)) < 0.001f) TimerManager.Resume();
            game.Frames(1);
            elapsed = MathF.Round((i + 1) * BareGame.Frame * 1000f) / 1000f;
        }
        Assert.InRange(doneAt, p_endsAt - 2 * BareGame.Frame, p_endsAt + 2 * BareGame.Frame);
    }

    [Fact]
    public void AWaitReportsItsProgress()
    {
        using var game = new BareGame();
        var wait = new TimerWaitForSeconds(1f);
        Assert.Equal(0f, wait.Percentage);
        Assert.False(wait.IsDone);
        Assert.True(new TimerWaitForSeconds(0f).IsDone);
        // The frame spent paused must not count: the 30 frames after the resume alone give about
        // half of the one second.
        wait.Pause();
        game.Frames(1);
        Assert.True(wait.keepWaiting);
        wait.Resume();
        for (int i = 0; i < 30; i++)
        {
            _ = wait.keepWaiting;
            game.Frames(1);
        }
        Assert.InRange(wait.Percentage, 0.45f, 0.55f);
        Assert.Equal(0, wait.ElapsedTimeIntSeconds);
    }

    [Fact]
    public void ADelayedActionRewoundAndStartedAgainWaitsItsFullDelayEachTime()
    {
        using var game = new BareGame();
        var host = new GameObject("Host").AddComponent<TimerHost>();
        int runs = 0;
        var action = new DelayedAction(0.5f, () => runs++);
        for (int round = 1; round <= 3; round++)
        {
            action.Reset();
            action.Start(host);
            // 25 frames are about 0.42 s, short of the 0.5 s delay; the 10 after them bring it to
            // about 0.58 s.
            game.Frames(25);
            Assert.Equal(round - 1, runs);
            game.Frames(10);
            Assert.Equal(round, runs);
            Assert.False(action.IsRunning);
        }
        // Starting again without a reset runs the action at once, as a finished action does.
        action.Start(host);
        Assert.Equal(4, runs);

        // Starting while it waits replaces the run in progress: the action comes once, a full delay later.
        action.Reset();
        action.Start(host);
        game.Frames(20);
        action.Reset();
        action.Start(host);
        // Counted from the first start this is frame 45, past that run's deadline, so an unchanged
        // count shows the first run was dropped.
        game.Frames(25);
        Assert.Equal(4, runs);
        game.Frames(10);
        Assert.Equal(5, runs);
        game.Frames(60);
        Assert.Equal(5, runs);

        // Stopped, it never runs.
        action.Reset();
        action.Start(host);
        action.Stop(host);
        game.Frames(60);
        Assert.Equal(5, runs);
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the delayed actions a component in the scene to run
    /// on.
    /// </summary>
    public sealed class TimerHost : Component { }
}
