/*
 * Checks the rules UIManager keeps for its current screen, its current overlay and the blocker
 * behind overlays. UIFixture builds a manager from the template lists below, and the tests then
 * show and hide things and compare both the manager's current references and the objects' active
 * state. Overlay exits take time, so tests that depend on a finished exit first wait slightly
 * longer than TestOverlay.EXIT_TIME. The last test builds its manager by hand because it needs
 * faulty templates.
 */
using Nomivo.Engine.Scene;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.UI;

public sealed class UIManagerTests
{
    private static readonly UIScreenType[] Screens = [UIScreenType.MainMenu, UIScreenType.Settings];
    /// <summary>
    /// The flag says whether a tap on the blocker may close the overlay: Help allows it, LevelEnd
    /// does not.
    /// </summary>
    private static readonly (UIOverlayType, bool)[] Overlays =
        [(UIOverlayType.Help, true), (UIOverlayType.Confirmation, true), (UIOverlayType.LevelEnd, false)];

    [Fact]
    public void ScreensAreMadeOnceFromTheirTemplatesAndShowingTheCurrentOneChangesNothing()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build(Screens, Overlays);

        var menu = ui.ShowScreen(UIScreenType.MainMenu);
        Assert.NotNull(menu);
        var help = ui.ShowOverlay(UIOverlayType.Help);
        // Null here means nothing was shown because the menu is already current; the open overlay
        // must survive such a call.
        Assert.Null(ui.ShowScreen(UIScreenType.MainMenu));
        Assert.Same(help, ui.CurrentOverlay);
        Assert.True(help!.GameObject.ActiveSelf);

        var settings = ui.ShowScreen(UIScreenType.Settings)!;
        Assert.False(menu!.GameObject.ActiveSelf);
        // A new screen closes the overlay too (once its exit has played).
        game.Seconds(TestOverlay.EXIT_TIME + 0.1f);
        Assert.Null(ui.CurrentOverlay);
        Assert.False(help.GameObject.ActiveSelf);
        Assert.Same(menu, ui.ShowScreen(UIScreenType.MainMenu));
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Equal(1, CountObjects("Screen MainMenu"));

        // A type with neither an instance nor a template: nothing, and the old screen stays hidden.
        Assert.Null(ui.ShowScreen(UIScreenType.Achievements));
        Assert.Null(ui.CurrentScreen);
        Assert.False(menu.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Inactive objects are included because a hidden screen is inactive, and a duplicate instance
    /// could otherwise go unnoticed.
    /// </summary>
    private static int CountObjects(string p_name)
    {
        var all = new List<UIScreen>();
        GameObject.FindObjectsOfType(all, includeInactive: true);
        return all.FindAll(s => s.GameObject.Name == p_name).Count;
    }

    [Fact]
    public void AnOverlayReplacedWhileAnimatingOutNeverClearsItsSuccessor()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build(Screens, Overlays);
        var a = ui.ShowOverlay(UIOverlayType.Help)!;
        var b = ui.ShowOverlay(UIOverlayType.Confirmation)!;

        Assert.Same(b, ui.CurrentOverlay);
        // The replaced overlay is still playing its exit while its successor is already current.
        // When that exit ends, its clean-up must not reset CurrentOverlay, which now refers to the
        // other one.
        Assert.True(a.GameObject.ActiveSelf);
        game.Seconds(TestOverlay.EXIT_TIME + 0.1f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(b, ui.CurrentOverlay);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void TheOverlayBlockerClosesOnlyOverlaysThatAllowIt(bool p_byTap, bool p_hideOnClick)
    {
        using var game = new BareGame();
        var ui = UIFixture.Build(Screens, Overlays);
        var overlay = ui.ShowOverlay(p_hideOnClick ? UIOverlayType.Help : UIOverlayType.LevelEnd)!;
        ui.ShowOverlayBlocker();
        game.Seconds(0.3f);
        Assert.Equal(0.75f, ui.OverlayBlocker!.CurrentAlpha, 2);

        if (p_byTap) ui.OverlayBlocker.OnClickAsOverlayBlocker();
        else ui.HideOverlayBlocker();
        game.Seconds(TestOverlay.EXIT_TIME + 0.1f);

        // A tap does nothing at all for an overlay that must stay; code always fades the blocker.
        bool blockerGone = p_hideOnClick || !p_byTap;
        // Only a tap with LevelEnd leaves the blocker up. Hiding it from code with LevelEnd
        // removes the blocker but keeps the overlay, so the two states are checked separately.
        Assert.Equal(!blockerGone, ui.OverlayBlocker.GameObject.ActiveSelf);
        Assert.Equal(!p_hideOnClick, overlay.GameObject.ActiveSelf);
        Assert.Equal(p_hideOnClick ? null : overlay, ui.CurrentOverlay);
    }

    [Fact]
    public void ShowingABlockerThatIsFadingOutKeepsItUp()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build(Screens, Overlays);
        var blocker = ui.OverlayBlocker!;
        blocker.Show(0.75f);
        game.Seconds(0.3f);
        blocker.Hide();
        // Three frames leave the fade-out unfinished. If its completion still fired after the
        // second Show, it would deactivate a blocker that should stay at 0.5.
        game.Frames(3);
        blocker.Show(0.5f);
        game.Seconds(0.5f);

        Assert.True(blocker.GameObject.ActiveSelf);
        Assert.Equal(0.5f, blocker.CurrentAlpha, 2);
    }

    [Fact]
    public void HideActionsRunOnceAndAnActionSetByTheCallbackSurvives()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build(Screens, Overlays);
        var menu = ui.ShowScreen(UIScreenType.MainMenu)!;
        int first = 0, second = 0;
        // The manager has to drop the menu as current before this callback runs, or the nested
        // ShowScreen would count as showing the current screen and do nothing. The old action must
        // also be cleared before it is invoked; clearing it afterwards would wipe the one assigned
        // here.
        menu.ActionOnHide = () =>
        {
            first++;
            // The flow often shows the next thing from inside the callback, this very screen included.
            ui.ShowScreen(UIScreenType.MainMenu);
            menu.ActionOnHide = () => second++;
        };

        menu.Hide();
        Assert.Equal(1, first);
        Assert.Same(menu, ui.CurrentScreen);
        Assert.True(menu.GameObject.ActiveSelf);
        menu.Hide();
        menu.Hide();
        Assert.Equal(1, first);
        // The second Hide runs the replacement action and the third finds nothing left to run, so
        // the count stays at one.
        Assert.Equal(1, second);
        Assert.Null(ui.CurrentScreen);
    }

    [Fact]
    public void TemplatesThatBreakTheRulesAreReported()
    {
        using var game = new BareGame();
        var root = new GameObject("UI");
        // The root stays inactive until the templates are assigned, since activating it is what
        // starts the registration.
        root.SetActive(false);
        var ui = root.AddComponent<UIManager>();
        // Order matters: the duplicate menu comes last, so Settings and the first menu are already
        // mapped when registration stops. The Settings factory succeeds but returns an object
        // without a screen, which shows up only when that screen is requested.
        ui.m_screenPrefabs =
        [
            UIScreenTemplate.FromFactory(UIScreenType.Settings, () => new GameObject("no screen here")),
            UIScreenTemplate.FromFactory(UIScreenType.MainMenu, () => new GameObject("menu a").AddComponent(new TestScreen { m_type = UIScreenType.MainMenu }).GameObject),
            UIScreenTemplate.FromFactory(UIScreenType.MainMenu, () => new GameObject("menu b").AddComponent(new TestScreen { m_type = UIScreenType.MainMenu }).GameObject),
        ];
        root.SetActive(true);

        Assert.Equal(1, game.Count("is registered twice"));
        // Registration stopped at the duplicate, after the first two were mapped.
        Assert.Null(ui.ShowScreen(UIScreenType.Settings));
        Assert.Equal(1, game.Count("the template of Settings has no screen on its root"));
        // The rejected object must not be left behind in the scene.
        Assert.Null(GameObject.Find("no screen here"));
        Assert.NotNull(ui.ShowScreen(UIScreenType.MainMenu));
    }
}
