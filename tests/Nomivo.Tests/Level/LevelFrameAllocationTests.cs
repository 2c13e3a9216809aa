namespace Nomivo.Tests.Level;

/// <summary>A running level's frames allocate nothing while the character waits for food: the mood drains, the audience drifts, the hearts, the counter and the bubble animate.</summary>
public sealed class LevelFrameAllocationTests
{
    [Fact]
    public void Waiting_for_food_allocates_nothing_per_frame()
    {
        // Without log lines: they are off in release builds, and building them is the only cost they add.
        using var level = new LevelGame(p_storedLevel: 1, p_logs: false);
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        level.game.Until(() => level.Requests.m_currentRequest.IsValid(), 6f, "a request");
        level.game.Seconds(2f);
        Assert.True(level.Mood.m_autoDecrease);

        // The least of three windows: a one-off (the runtime's own tiering under a busy parallel run) is not the steady state.
        // Collections cut each window: a frame leaning on a cache the runtime drops at a collection allocates after
        // every collection anything in the process causes, and collecting here shows it on every run.
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int run = 0; run < 120; run += 20)
            {
                GC.Collect();
                level.game.Frames(20);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(level.Requests.m_currentRequest.IsValid());
    }

    [Fact]
    public void Requests_opening_one_after_another_build_nothing_once_the_first_have_shown()
    {
        using var level = new LevelGame(p_storedLevel: 1, p_logs: false);
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        var requests = level.Requests;
        var mood = level.Mood;
        Func<bool> asking = () => requests.m_currentRequest.IsValid();
        level.game.Until(asking, 6f, "a request");

        // Each turn drops the request and waits for the next: the bubble closes, the timer is rewound, a new
        // request is drawn and its strip filled, the bubble opens and pulses. The first turns grow the pools
        // (tweens, track entries) and the records' capacities to their peak; later turns reuse them.
        int opened = 0;
        void NextRequest()
        {
            mood.m_currentValue = 1f; // the level must not fail while it only waits
            requests.InvalidateRequest();
            level.game.Until(asking, 10f, "the next request");
            level.game.Frames(40);
            opened++;
        }
        for (int i = 0; i < 10; i++) NextRequest();

        // The least of four windows, as above. Alone it is 0; beside the other level tests a window now and then
        // still meets a pool's new peak (a tween or track entry, a few hundred bytes), so the bar is set well
        // under what one request cost when each one built its strip anew (about 14 KB).
        long least = long.MaxValue;
        for (int w = 0; w < 4; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2; i++) NextRequest();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.InRange(least, 0, 512);
        Assert.Equal(18, opened);
        Assert.True(level.IsPlaying());
    }
}
