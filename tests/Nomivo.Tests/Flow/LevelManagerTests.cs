/*
 * Drives the level manager on a fully booted game: loading the main or mega game, finishing,
 * retrying, cancelling and unloading. Most tests start from a helper that boots with stored
 * consent and waits for the main menu, then call the manager and watch its events, its state and
 * its game mode behaviour. Loading runs through the character's closing intro, the loading screen
 * and PreInit before the level is in progress, so the tests step the game between a call and its
 * result. Some tests swap in a spy or a fake through the manager's fields, which must happen
 * before the call under test.
 */
using Nomivo.Core;
using Nomivo.Engine.Storage;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.Table;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.Flow;

/// <summary>Loading, playing and leaving games through the level manager, on the booted game.</summary>
public sealed class LevelManagerTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it. A stored level of 0 means that the
    /// user data is left as it is; any other number is stored before the game is stepped to the
    /// menu.
    /// </summary>
    private static TestGame AtMainMenu(int p_storedLevel = 0)
    {
        var game = new TestGame(p_consentStored: true);
        if (p_storedLevel != 0) UserDataManager.instance.CurrentData!.SetLevel(p_storedLevel, true);
        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 12f, "the main menu");
        return game;
    }

    private static void InProgress(TestGame p_game)
    {
        p_game.Level.LoadMainGame();
        p_game.Until(() => p_game.Level.IsInProgress, 3f, "the level start");
        // The level's opening menu holds the clocks until it closes.
        p_game.Until(() => !TimerManager.IsPaused(), 8f, "the opening menu to close");
    }

    [Fact]
    public void PlayLoadsTheStoredLevelThroughTheLoadingScreen()
    {
        // A level that unlocks nothing, so it starts as soon as it is laid.
        using var game = AtMainMenu(p_storedLevel: 9);
        var lm = game.Level;
        var heard = new List<string>();
        lm.OnLoadGame += () => heard.Add("load");
        lm.OnLevelPostInit += () => heard.Add("postinit");
        lm.OnLevelStart += () => heard.Add("start");
        lm.OnEndIntro += () => heard.Add("endintro");

        var menu = (UIScreen_MainMenuStandIn)game.UI.CurrentScreen!;
        // Two clicks in a row must load the game once only: "load" appears a single time in the
        // list checked below.
        menu.m_playButton!.OnButtonClick();
        menu.m_playButton.OnButtonClick();
        int clicked = game.FrameCount;

        // The mode and the load flag are set by the click itself, before any frame has run; the
        // flag is cleared again by the time the level is in progress.
        Assert.Equal(GameMode.Main, lm.GameMode);
        Assert.True(lm.m_isFromLoadGame);
        // The character plays its closing intro animation before the loading screen comes.
        game.Until(() => game.UI.IsOpen(UIScreenType.Loading), 5f, "the loading screen");
        clicked = game.FrameCount;
        Assert.True(BackgroundManager.instance.IsMainBackgroundOnTop);
        var main = Assert.IsType<MainGameModeBehaviour>(lm.GameModeBehaviour);
        Assert.Equal(9, main.CurrentLevel);

        game.Until(() => lm.IsInProgress, 3f, "the level start");
        // FrameOf gives an index and FrameCount a count, so 1 is added before they are subtracted.
        // The wait is measured from the loading screen, not from the click.
        float waited = (game.FrameOf("LevelManager.ChangeState: PreInit") + 1 - clicked) * TestGame.Frame;
        Assert.InRange(waited, 1f, 2f + 2 * TestGame.Frame);

        // The inner change to InProgress announces itself before the outer PostInit returns.
        Assert.Equal(new[] { "load", "endintro", "start", "postinit" }, heard);
        Assert.False(lm.m_isFromLoadGame);
        Assert.False(BackgroundManager.instance.IsMainBackgroundShown);
        Assert.Contains(Logger.Logs, l => l.StartsWith("NVO-GC:GC Start: ", StringComparison.Ordinal));
        Assert.Contains(Logger.Logs, l => l.StartsWith("NVO-GC:GC End: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LevelState.PreEnd)]
    [InlineData(LevelState.End)]
    public void ASecondChangeToTheSameStateOnlyLogsTheRefusal(LevelState p_state)
    {
        using var game = AtMainMenu();
        var lm = game.Level;
        var spy = lm.AddComponent<SpyGameMode>();
        // The spy takes the place of the real behaviour, so the state changes reach it and start
        // no level logic.
        lm.m_gameModeBehaviour = spy;
        int completes = 0;
        lm.OnLevelComplete += () => completes++;
        // The boot has already logged a refusal of its own, so only the increase is checked.
        int refusalsBefore = game.Count("LevelManager.ChangeState: Cannot transition to same LevelState.");

        lm.ChangeState(p_state);
        lm.ChangeState(p_state);

        Assert.Equal(p_state, lm.CurrentState);
        Assert.Equal(new[] { p_state }, spy.Updates);
        // OnLevelComplete belongs to End alone; PreEnd must not raise it.
        Assert.Equal(p_state == LevelState.End ? 1 : 0, completes);
        Assert.Equal(refusalsBefore + 1, game.Count("LevelManager.ChangeState: Cannot transition to same LevelState."));
    }

    /// <summary>
    /// The division drops the remainder: level 25 of 12 gives 2, 12 gives 1 and 11 gives 0. An
    /// empty list gives 0 and must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(12, 25, 2)]
    [InlineData(12, 11, 0)]
    [InlineData(12, 12, 1)]
    [InlineData(0, 5, 0)]
    public void PlaythroughCountDividesTheLevelByTheListLength(int p_levels, int p_level, int p_expected)
    {
        using var game = AtMainMenu();
        var lm = game.Level;
        // With no game mode loaded the count is 0.
        Assert.Equal(0, lm.GetPlaythroughCount());
        var list = new MasterLevelData();
        for (int i = 0; i < p_levels; i++) list.mainLevels.Add(new LevelDataObject { id = "l" + i });
        lm.m_masterLevelData = list;
        // Loading creates the behaviour that holds CurrentLevel, so the level can be set only
        // after this call.
        lm.LoadMainGame();
        ((MainGameModeBehaviour)lm.GameModeBehaviour!).CurrentLevel = p_level;
        Assert.Equal(p_expected, lm.GetPlaythroughCount());
    }

    [Fact]
    public void TheWheelLoadsTheMegaGameWithoutTheLoadGameEvent()
    {
        using var game = AtMainMenu();
        var lm = game.Level;
        int loads = 0;
        lm.OnLoadGame += () => loads++;

        GameplayEvents.instance.TriggerOnMegaWheelSelect(new DishData { id = "dish_mega_dumplings" });

        Assert.Equal(GameMode.Mega, lm.GameMode);
        var mega = Assert.IsType<MegaGameModeBehaviour>(lm.GameModeBehaviour);
        Assert.Equal("dish_mega_dumplings", mega.FirstDishData!.id);
        // The mega game reports 1 here, where the main menu without a game mode reports 0.
        Assert.Equal(1, lm.GetPlaythroughCount());
        Assert.True(game.UI.IsOpen(UIScreenType.Loading));
        game.Until(() => lm.IsInProgress, 3f, "the mega level start");
        Assert.Equal(0, loads);

        // Loading the main game afterwards replaces the controller and does raise it.
        lm.UnloadGame();
        lm.LoadMainGame();
        Assert.Equal(1, loads);
        // The components are counted on the object itself, so a mega behaviour left behind by the
        // unload would fail the check even if the manager's own reference were right.
        var controllers = new List<GameModeBehaviour>();
        lm.GameObject.GetComponents(controllers);
        Assert.IsType<MainGameModeBehaviour>(Assert.Single(controllers));
    }

    [Fact]
    public void UnloadingAPausedLevelResumesTheTimersAndReturnsToTheMenu()
    {
        using var game = AtMainMenu();
        var lm = game.Level;
        InProgress(game);
        int unloads = 0, menus = 0;
        lm.OnUnloadGame += () => unloads++;
        lm.OnStartMainMenu += () => menus++;

        bool fired = false;
        // This 0.5 s timer is the probe: it must stand still through two seconds of pause.
        new DelayedAction(0.5f, () => fired = true).Start(lm);
        TimerManager.Pause(PauseLevel.LEVEL_1);
        game.Seconds(2f);
        Assert.False(fired);

        lm.UnloadGame();
        Assert.False(TimerManager.IsPaused());
        Assert.Equal(LevelState.MainMenu, lm.CurrentState);
        Assert.Equal(GameMode.None, lm.GameMode);
        // Both the manager's reference and the component on its object have to be gone.
        Assert.Null(lm.GameModeBehaviour);
        Assert.Null(lm.GetComponent<GameModeBehaviour>());
        Assert.Equal(1, unloads);
        Assert.Equal(1, menus);
        Assert.True(game.UI.IsOpen(UIScreenType.MainMenu));
        Assert.True(BackgroundManager.instance.IsMainBackgroundShown);
        Assert.False(BackgroundManager.instance.IsMainBackgroundOnTop);

        // 0.6 s covers the whole 0.5 s delay, so the timer fires only if the unload resumed it and
        // did not drop it.
        game.Seconds(0.6f);
        Assert.True(fired);
    }

    [Fact]
    public void FinishingALevelLogsRaisesAndMovesTheLevelOnOnce()
    {
        using var game = AtMainMenu();
        var lm = game.Level;
        InProgress(game);
        int finishes = 0, completes = 0;
        lm.OnLevelFinish += () => finishes++;
        lm.OnLevelComplete += () => completes++;
        var main = (MainGameModeBehaviour)lm.GameModeBehaviour!;

        // The second call contradicts the first on purpose. Both raise OnLevelFinish and write a
        // log line, but the result stays Success and the level number, in memory and in the store,
        // ends at 1.
        lm.FinishLevel(true);
        lm.FinishLevel(false);

        Assert.Equal(2, finishes);
        Assert.Equal(LevelState.PreEnd, lm.CurrentState);
        Assert.Equal(LevelProgress.Success, main.CurrentProgress);
        Assert.Equal(1, main.CurrentLevel);
        Assert.Equal(1, new PreferenceStore(game.DataDir).GetInt(UserData.PREFS_KEY_LEVEL, -1));
        Assert.Contains("NVO-LEVEL:FinishLevel: Called. SUCCESS", Logger.Logs);
        Assert.Contains("NVO-LEVEL:FinishLevel: Called. FAIL", Logger.Logs);

        // PreEnd lasts between 2.4 and 2.6 s: the state is checked just before and just after the
        // change to PostEnd.
        game.Seconds(2.4f);
        Assert.Equal(LevelState.PreEnd, lm.CurrentState);
        game.Seconds(0.2f);
        Assert.Equal(LevelState.PostEnd, lm.CurrentState);
        Assert.Equal(1, completes);

        // A retry after a success plays the new number.
        lm.RetryLevel();
        // Level 1 hands out an unlock first; its overlay closes by itself.
        game.Until(() => lm.IsInProgress, 8f, "the retried level to start");
        Assert.Equal(1, main.CurrentLevel);
    }

    [Fact]
    public void ALoadedGameWaitsForTheCharactersClosingIntroOnceHoweverOftenItIsLoaded()
    {
        using var game = AtMainMenu();
        var lm = game.Level;
        var character = new Nomivo.Engine.Scene.GameObject("Character").AddComponent<FakeCharacter>();
        // The fake is assigned before loading, because the load asks this character for its
        // closing animation and waits for it to finish.
        lm.m_character = character;
        int loadingShown = 0;
        lm.OnEndIntro += () => loadingShown++;

        lm.LoadMainGame();
        lm.LoadMainGame();
        // Each load asks the character to end its loop, but one finished animation raises
        // OnEndIntro once, so the waiting handlers do not pile up.
        Assert.Equal(new[] { "endloop", "endloop" }, character.Calls);
        Assert.False(game.UI.IsOpen(UIScreenType.Loading));

        character.FinishIntroAnimation();
        Assert.Equal(1, loadingShown);
        Assert.True(game.UI.IsOpen(UIScreenType.Loading));
        game.Until(() => lm.IsInProgress, 3f, "the level start");

        // Home: the menu shows the default character again; a cancelled level hides it.
        character.Calls.Clear();
        lm.UnloadGame();
        Assert.Equal(new[] { "data:" + lm.m_defaultCharacterData!.id }, character.Calls);
        Assert.True(character.GameObject.ActiveSelf);
        // Unloading leaves the character visible with its default data, while cancelling hides its
        // object.
        lm.CancelLevel();
        Assert.False(character.GameObject.ActiveSelf);
    }
}
