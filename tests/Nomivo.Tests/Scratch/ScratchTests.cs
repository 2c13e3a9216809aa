using Nomivo.Core;
using Nomivo.Tests.Support;
using Xunit.Abstractions;
namespace Nomivo.Tests.Scratch;
public sealed class ScratchTests
{
    private readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) => _out = o;
    [Fact]
    public void Dump()
    {
        using var game = new TestGame(p_consentStored: true);
        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 12f, "menu");
        game.Level.LoadMainGame();
        game.Seconds(3f);
        lock (game.Lines) foreach (var l in game.Lines) if (!l.Contains("GAMEPLAY EVENT") ) _out.WriteLine(l);
    }
}
