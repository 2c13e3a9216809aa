/*
 * Checks where a log line goes and how long it is kept. The build switch overrules both per-call
 * flags; when it is on, each flag governs its own target, the console or the in-game buffer. The
 * buffer belongs to the current game.
 */
using Nomivo.Core;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

public sealed class LoggerTests
{
    [Theory]
    [InlineData(true, true, true, 1, 1)]
    [InlineData(true, false, true, 0, 1)]
    [InlineData(true, true, false, 1, 0)]
    [InlineData(false, true, true, 0, 0)]
    public void TheSwitchesDecideWhereALineGoes(bool p_enabled, bool p_console, bool p_inGame, int p_consoleLines, int p_bufferLines)
    {
        using var game = new BareGame();
        NVO.BuildConfig.logsEnabled = p_enabled;
        Logger.Clear();
        // Starting a game may already have written lines, so only the growth is compared.
        int before = game.Lines.Count;

        Logger.Log("LEVEL", "hello", p_console, p_inGame);

        Assert.Equal(p_consoleLines, game.Lines.Count - before);
        if (p_consoleLines == 1) Assert.Equal("<b><color=red>NVO-LEVEL</color></b>: hello", game.Lines[^1]);
        Assert.Equal(p_bufferLines, Logger.Logs.Count);
        if (p_bufferLines == 1) Assert.Equal("NVO-LEVEL:hello", Logger.Logs[0]);
    }

    [Fact]
    public void TheBufferIsKeptPerRunningGameAndOnlyClearEmptiesIt()
    {
        using var a = new BareGame();
        Logger.Clear();
        for (int i = 0; i < 500; i++) Logger.Log("X", "line", false, true);
        using var b = new BareGame();
        Logger.Clear();
        Logger.Log("X", "other", false, true);
        a.Context.MakeCurrent();
        // All 500 lines are still there, and neither b's Clear nor its own line has touched them.
        Assert.Equal(500, Logger.Logs.Count);
        Logger.Clear();
        Assert.Empty(Logger.Logs);
    }
}
