/*
 * Checks where tuning values and level records come from. GameplayData.Get answers with built-in
 * defaults when only a BareGame runs, and with the level manager's own record in a full TestGame.
 * The level test checks the wrap-around twice, on the list itself and through the manager, and
 * then that the manager hands out a copy.
 */
using Nomivo.Core;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

public sealed class GameplayDataTests
{
    [Fact]
    public void WithoutATuningRecordTheDefaultsAnswer()
    {
        using var game = new BareGame();
        var data = GameplayData.Get();
        Assert.Equal(120f, data.speedModeData.speedTimerCountdown);
        Assert.Equal(240f, data.adsData.interstitialInterval);
        Assert.Equal(2.5f, data.miscData.levelEndDelay);
        Assert.Contains("<b><color=red>NVO-GAMEPLAYDATA</color></b>: GameplayData is unassigned. Returning default game data", game.Lines);
    }

    [Fact]
    public void TheLevelManagersRecordIsTheOneInUse()
    {
        using var game = new TestGame(p_consentStored: true);
        var mine = new GameplayDataObject();
        mine.miscData.levelEndDelay = 9f;
        game.Level.m_gameplayData = mine;
        Assert.Same(mine, GameplayData.Get());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 11)]
    [InlineData(12, 0)]
    [InlineData(25, 1)]
    public void TheLevelListWrapsAround(int p_level, int p_entry)
    {
        using var game = new TestGame(p_consentStored: true);
        // Twelve entries make level 12 wrap to 0 and level 25 to 1. The mood value marks the
        // entry, so entry 11 is recognised by 0.11.
        var list = new MasterLevelData();
        for (int i = 0; i < 12; i++)
            list.mainLevels.Add(new LevelDataObject { id = "level" + i, levelData = new LevelData { initialMoodValue = i / 100f } });
        Assert.Same(list.mainLevels[p_entry], list.GetMainLevel(p_level));

        game.Level.m_masterLevelData = list;
        // The main game must be loaded first, because the cast below needs its game mode object to
        // set the level number.
        game.Level.LoadMainGame();
        var main = (MainGameModeBehaviour)game.Level.GameModeBehaviour!;
        main.CurrentLevel = p_level;
        var record = game.Level.GetCurrentLevelData();
        Assert.Equal(p_entry / 100f, record.initialMoodValue);
        // A copy: changing it leaves the list alone.
        record.initialMoodValue = 1f;
        Assert.Equal(p_entry / 100f, list.mainLevels[p_entry].levelData.initialMoodValue);
    }
}
