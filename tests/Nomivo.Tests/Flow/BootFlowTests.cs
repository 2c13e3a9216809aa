/*
 * Runs the whole game from its start and checks the order and timing of the boot, with and without
 * stored consent. Each test builds its own TestGame, steps it by frames until a state or screen
 * appears, and then reads the log lines for the state changes and the frames they fell on. The
 * times come from frame numbers and not from a clock, so they do not depend on the speed of the
 * machine. The log texts are therefore part of what is tested: rewording one in the level manager
 * breaks these tests.
 */
using Nomivo.Core;
using Nomivo.Engine.Storage;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.Flow;

/// <summary>The boot through the real loop: splash, consent on the first run, intro, main menu.</summary>
public sealed class BootFlowTests
{
    // One frame either way: a wait ends on the first frame whose accumulated time reaches it.
    private const int Slack = 2;

    /// <summary>
    /// Frame indices start at 0, so index 0 already stands for one elapsed frame and index 59 for
    /// sixty.
    /// </summary>
    private static float SecondsAt(int p_frameIndex) => (p_frameIndex + 1) * TestGame.Frame;

    private sealed class Counts
    {
        public int intro, menu, loadGame;
        public readonly List<LevelState> states = new();
    }

    /// <summary>
    /// Has to be called before the game is stepped, or events raised earlier go uncounted.
    /// </summary>
    private static Counts Watch(TestGame p_game)
    {
        var c = new Counts();
        var lm = p_game.Level;
        lm.OnStartIntro += () => { c.intro++; c.states.Add(lm.CurrentState); };
        lm.OnStartMainMenu += () => { c.menu++; c.states.Add(lm.CurrentState); };
        lm.OnLoadGame += () => c.loadGame++;
        return c;
    }

    private static List<string> StateChanges(TestGame p_game)
    {
        var list = new List<string>();
        // The lock is held for the whole walk because adding to a list while it is enumerated
        // throws.
        lock (p_game.Lines)
            foreach (var l in p_game.Lines)
            {
                int i = l.IndexOf("LevelManager.ChangeState: ", StringComparison.Ordinal);
                // The prefix is 26 characters long, so "LevelManager.ChangeState: Splash" yields
                // "Splash". Refusals share the prefix and are left out, but the line naming the
                // requested state is kept even when the change is then refused.
                if (i >= 0 && !l.Contains("Cannot transition", StringComparison.Ordinal)) list.Add(l[(i + 26)..]);
            }
        return list;
    }

    [Fact]
    public void WithConsentStoredTheBootGoesSplashIntroMainMenuOnTime()
    {
        using var game = new TestGame(p_consentStored: true);
        var counts = Watch(game);
        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 12f, "the main menu");
        // One more second gives a repeated event or state change the chance to show up before the
        // counts are checked.
        game.Seconds(1f);

        Assert.Equal(new[] { "None", "Splash", "Intro", "MainMenu" }, StateChanges(game));
        // The start's own change to None is refused: the state already is None.
        Assert.Equal(1, game.Count("LevelManager.ChangeState: Cannot transition to same LevelState."));
        Assert.Equal(1, counts.intro);
        Assert.Equal(1, counts.menu);
        Assert.Equal(0, counts.loadGame);
        Assert.Equal(0, game.Count("HandleGDPR"));

        // The splash is due at 1 s, the intro 2.75 s later and the menu 5 s after that, about 8.75
        // s in all and inside the 12 s limit above. Each step is measured from the one before, so
        // a late splash does not fail the others.
        float splash = SecondsAt(game.FrameOf("LevelManager.ChangeState: Splash"));
        float intro = SecondsAt(game.FrameOf("LevelManager.ChangeState: Intro"));
        float menu = SecondsAt(game.FrameOf("LevelManager.ChangeState: MainMenu"));
        Assert.InRange(splash, 1f - Slack * TestGame.Frame, 1f + Slack * TestGame.Frame);
        Assert.InRange(intro - splash, 2.75f - Slack * TestGame.Frame, 2.75f + Slack * TestGame.Frame);
        Assert.InRange(menu - intro, 5f - Slack * TestGame.Frame, 5f + Slack * TestGame.Frame);

        Assert.True(game.UI.IsOpen(UIScreenType.MainMenu));
        Assert.False(game.Level.m_isFromIntro);
        Assert.Equal(new[] { UISfx.UI_BTN_POSITIVE }, game.Sounds);

        // Every manager comes up in its place: none had to be made on the spot, none twice.
        Assert.Equal(0, game.Count(", a temporary one is created."));
        Assert.Equal(0, game.Count(" is already exist! Destroying self..."));
    }

    [Fact]
    public void OnTheFirstRunTheConsentPageFollowsAndTheIntroPlaysWhileTheStateStaysSplash()
    {
        using var game = new TestGame(p_consentStored: false);
        var counts = Watch(game);
        game.Until(() => game.UI.IsOpen(UIScreenType.GDPR), 6f, "the consent page");
        float shown = SecondsAt(game.FrameOf("LevelManager.HandleGDPR: Called."));
        // 3.75 s is the 1 s start delay plus the 2.75 s of splash, the moment at which the intro
        // begins when consent is stored.
        Assert.InRange(shown, 3.75f - Slack * TestGame.Frame, 3.75f + Slack * TestGame.Frame);

        // The page waits for the player.
        game.Seconds(10f);
        Assert.True(game.UI.IsOpen(UIScreenType.GDPR));
        Assert.Equal(LevelState.Splash, game.Level.CurrentState);

        var consent = (UIScreen_GDPR)game.UI.CurrentScreen!;
        // Accepting twice must start the intro once only, which the HandleIntro count at the end
        // confirms.
        consent.OnAcceptClicked();
        consent.OnAcceptClicked();
        // A new store on the same folder reads the value, so the consent must have been saved and
        // not just kept in memory.
        Assert.True(new PreferenceStore(game.DataDir).GetBool(GlobalVars.GDPR_ID, false));

        game.Until(() => game.Count("LevelManager.HandleIntro: Called.") > 0, 2f, "the intro");
        Assert.Equal(LevelState.Splash, game.Level.CurrentState);
        Assert.True(game.UI.IsOpen(UIScreenType.MainMenu));

        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 6f, "the main menu");
        game.Seconds(1f);
        // On this path the state goes from Splash straight to MainMenu, so OnStartIntro is never
        // raised although the intro has played.
        Assert.Equal(new[] { "None", "Splash", "MainMenu" }, StateChanges(game));
        Assert.Equal(0, counts.intro);
        Assert.Equal(1, counts.menu);
        Assert.Equal(1, game.Count("LevelManager.HandleIntro: Called."));
    }

    [Fact]
    public void PausingTheGameHoldsTheStartDelayAndTheSplash()
    {
        using var game = new TestGame(p_consentStored: true);
        game.Seconds(0.5f);
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        game.Seconds(3f);
        Assert.Equal(LevelState.None, game.Level.CurrentState);
        TimerManager.Resume();
        game.Until(() => game.Level.CurrentState == LevelState.Splash, 1f, "the splash");
        float splash = SecondsAt(game.FrameOf("LevelManager.ChangeState: Splash"));
        // Half a second runs, three seconds are held, and the remaining half second follows the
        // resume: 0.5 + 3 + 0.5 = 4.
        Assert.InRange(splash, 4f - Slack * TestGame.Frame, 4f + Slack * TestGame.Frame);

        // The splash's closing pause waits for the game too.
        game.Seconds(2.4f);
        // 2.4 s of the 2.75 s splash have passed, so without the pause the intro would begin
        // during the next two seconds. After the resume about 0.35 s are left, well within the 1 s
        // limit.
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        game.Seconds(2f);
        Assert.Equal(LevelState.Splash, game.Level.CurrentState);
        TimerManager.Resume();
        game.Until(() => game.Level.CurrentState == LevelState.Intro, 1f, "the intro");
    }

    [Fact]
    public void TappingAcceptThenPlayTakesAFirstTimePlayerIntoALevel()
    {
        using var game = new TestGame(p_consentStored: false);
        game.Until(() => game.UI.IsOpen(UIScreenType.GDPR), 6f, "the consent page");
        // Let the page finish popping in before tapping it.
        game.Seconds(1.2f);
        var accept = game.UI.CurrentScreen!.GameObject.FindChild("Panel/AcceptButton")!.GetComponent<UIButtonAnimation>()!;
        // This goes through a tap on the button itself and not through OnAcceptClicked, so the
        // button's wiring is tested as well.
        game.Tap(accept);
        Assert.True(new PreferenceStore(game.DataDir).GetBool(GlobalVars.GDPR_ID, false));

        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 8f, "the main menu");
        game.Seconds(0.5f);
        var menu = (UIScreen_MainMenuStandIn)game.UI.CurrentScreen!;
        game.Tap(menu.m_playButton!);
        Assert.Equal(GameMode.Main, game.Level.GameMode);
        game.Until(() => game.Level.IsInProgress, 3f, "the level start");
    }
}
