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
}
