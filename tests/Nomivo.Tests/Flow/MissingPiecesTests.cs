/*
 * Builds a level manager by hand, with chosen screens, character or tuning data left out, and
 * checks where the flow stops or how it carries on. Each test sets up a bare game, then the UI
 * with its few screens, then the manager, and steps time to see the state and the logged error. A
 * missing splash, consent or loading screen leaves the flow waiting where it is, while a missing
 * character is skipped.
 */
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Progress;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.Flow;

/// <summary>The level flow with parts of its scene missing: it reports and goes on, never throws.</summary>
public sealed class MissingPiecesTests
{
    private static LevelManager Manager(GameplayDataObject? p_data)
    {
        var go = new GameObject("LevelManager");
        // The object stays inactive while it is put together, so the manager starts up with its
        // gameplay data already assigned, or knowingly null.
        go.SetActive(false);
        go.AddComponent<TimerManager>();
        go.AddComponent<UserDataManager>();
        var lm = go.AddComponent<LevelManager>();
        lm.m_gameplayData = p_data;
        go.SetActive(true);
        return lm;
    }

    [Fact]
    public void WithoutASplashScreenTheBootStopsWithAnError()
    {
        using var game = new BareGame();
        UIFixture.Build([UIScreenType.MainMenu], []);
        var lm = Manager(null);
        Assert.Equal(1, game.Count("LevelManager.Init: Gameplay Data is unassigned!"));
        // The tuning still answers, with its defaults.
        Assert.Equal(120f, GameplayData.Get().speedModeData.speedTimerCountdown);

        // Five seconds is well past the 1 s start delay, so the state has become Splash, and it
        // stays there because no screen leads on from it.
        game.Seconds(5f);
        Assert.Equal(LevelState.Splash, lm.CurrentState);
        Assert.Equal(1, game.Count("LevelManager.HandleSplash: No Splash screen found!"));
    }

    [Fact]
    public void WithoutAConsentScreenTheBootStopsAfterTheSplash()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build([UIScreenType.MainMenu], [], UIScreenTemplate.FromFactory(UIScreenType.Splash, Nomivo.Scene.ScreenTemplates.BuildSplash));
        var lm = Manager(new GameplayDataObject());
        // Start delay and splash take about 3.75 s together, so the consent step has been reached
        // by now.
        game.Seconds(5f);
        Assert.Equal(1, game.Count("LevelManager.HandleGDPR: No GDPR screen found!"));
        Assert.Equal(LevelState.Splash, lm.CurrentState);
        Assert.False(ui.IsOpen(UIScreenType.MainMenu));
    }

    [Fact]
    public void WithoutALoadingScreenALoadedGameWaitsWithoutStarting()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build([UIScreenType.MainMenu], []);
        var lm = Manager(new GameplayDataObject());
        // Steps past the 1 s start delay, so the boot's own change to Splash is over and cannot
        // override the menu loaded next. Without a splash screen the boot goes no further by
        // itself.
        game.Seconds(1.1f);
        lm.LoadMainMenu();
        lm.LoadMainGame();
        game.Seconds(3f);
        // The behaviour is attached and the menu screen closed, but the state stays MainMenu,
        // because PreInit comes only by way of the loading screen.
        Assert.Equal(LevelState.MainMenu, lm.CurrentState);
        Assert.IsType<MainGameModeBehaviour>(lm.GameModeBehaviour);
        Assert.Null(ui.CurrentScreen);
    }

    [Fact]
    public void WithoutACharacterALoadedGameGoesStraightToTheLoadingScreenAndStarts()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build([UIScreenType.MainMenu], [], UIScreenTemplate.FromFactory(UIScreenType.Loading, Nomivo.Scene.ScreenTemplates.BuildLoading));
        var lm = Manager(new GameplayDataObject());
        game.Seconds(1.1f);
        lm.LoadMainMenu();
        var heard = new List<string>();
        lm.OnLoadGame += () => heard.Add("load");
        lm.OnEndIntro += () => heard.Add("endintro");

        // No closing intro animation to wait for: nothing would ever show the loading screen otherwise.
        lm.LoadMainGame();
        // Both events are raised inside the call, before any frame runs.
        Assert.Equal(new[] { "load", "endintro" }, heard);
        Assert.True(ui.IsOpen(UIScreenType.Loading));
        game.Seconds(2.5f);
        Assert.NotEqual(LevelState.MainMenu, lm.CurrentState);
        // The exact state after 2.5 s is left open; what counts is that PreInit was entered, and
        // only once.
        Assert.Equal(1, game.Count("LevelManager.ChangeState: PreInit"));
    }
}
