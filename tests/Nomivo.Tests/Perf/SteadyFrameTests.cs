using Nomivo.Core;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.Perf;

/// <summary>Frames of the flow's resting screens allocate nothing once they are up.</summary>
public sealed class SteadyFrameTests
{
    // The least of three windows: a one-off (the runtime's own tiering under a busy parallel run) is not the steady state.
    // Each window is cut by collections: the runtime drops some caches of its own at a collection (the names
    // behind Enum.IsDefined, for one), and a frame that leans on them allocates again after every collection
    // that anything in the process causes. Collecting here makes that show on every run, not only on busy ones.
    private static long BytesOver(TestGame p_game, int p_frames)
    {
        // Long enough for the character's intro emote timers to have run a full cycle once.
        p_game.Frames(400);
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int run = 0; run < p_frames; run += 20)
            {
                GC.Collect();
                p_game.Frames(Math.Min(20, p_frames - run));
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void TheMainMenuAndTheLoadingScreenRunWithoutGarbage()
    {
        // Without log lines: they are off in release builds, and building them is the only cost they add.
        using var game = new TestGame(p_consentStored: true, p_logs: false);
        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 12f, "the main menu");
        Assert.Equal(0, BytesOver(game, 120));

        // A long stay, so the frames measured are the bouncing wait itself.
        var loading = (UIScreen_Loading)game.UI.ShowScreen(UIScreenType.Loading)!;
        game.UI.ShowScreen(UIScreenType.MainMenu);
        loading.m_duration = new Microsoft.Xna.Framework.Vector2(30f, 30f);
        Assert.Same(loading, game.UI.ShowScreen(UIScreenType.Loading));
        Assert.Equal(0, BytesOver(game, 120));
        Assert.True(loading.IsWaiting);
    }
}
