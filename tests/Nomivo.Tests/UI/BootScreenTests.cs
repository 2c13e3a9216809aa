/*
 * Checks how the loading, splash and consent screens finish: when they hand over, what they log or
 * store, and whether they stay up. Every test owns a BareGame, gets its screen from
 * ScreenTemplates or adds the component to a plain object, and drives it by hand. The timing tests
 * share one pattern: a callback records the loop counter, and that index plus one, times
 * BareGame.Frame, is the elapsed time.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Scene;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.UI;

public sealed class BootScreenTests
{
    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 7)]
    [InlineData(true, 8)]
    [InlineData(false, 9)]
    public void TheLoadingScreenRunsItsActionWithinItsDurationRange(bool p_performGC, int p_seed)
    {
        using var game = new BareGame();
        game.Context.Reseed(p_seed);
        var screen = ScreenTemplates.BuildLoading().GetComponent<UIScreen_Loading>()!;
        screen.Disable();
        // The counter goes up only after its frame has run, so an action fired in the first frame
        // records 0, which counts as one elapsed frame. If the action never ran, -1 would give 0
        // seconds and miss the range.
        int ran = 0, frame = 0, ranAt = -1;
        screen.Show();
        screen.SetAction(() => { ran++; ranAt = frame; }, p_performGC);
        for (; frame < 200; frame++) game.Frames(1);

        Assert.Equal(1, ran);
        Assert.InRange((ranAt + 1) * BareGame.Frame, 1f, 2f + BareGame.Frame);
        Assert.Equal(p_performGC, screen.IsCleanUpDone);
        Assert.Equal(p_performGC ? 1 : 0, game.Count("GC Start: "));
        Assert.Equal(p_performGC ? 1 : 0, Logger.Logs.FindAll(l => l.StartsWith("NVO-GC:GC End: ", StringComparison.Ordinal)).Count);
        // It never hides itself.
        Assert.True(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASplashWithoutItsIconIsReportedAndStillHandsOverOnTime()
    {
        using var game = new BareGame();
        var go = new GameObject("Splash");
        var screen = go.AddComponent<UIScreen_Splash>();
        screen.Initialize();
        Assert.Equal(1, game.Count("UIScreen_Splash.Initialize: No splash icon assigned!"));

        // A missing picture must not hold the boot on the splash for good.
        screen.Hide(true);
        int frames = 0, at = -1;
        // Assigned after Hide(true), so that call cannot set off the callback and end the loop
        // before the screen is shown.
        screen.ActionOnHide = () => at = frames;
        screen.Show();
        for (; frames < 240 && at < 0; frames++) game.Frames(1);
        // Three chained waits instead of two tweens and a wait: a frame or two later at most.
        Assert.InRange((at + 1) * BareGame.Frame, 2.75f - 2 * BareGame.Frame, 2.75f + 4 * BareGame.Frame);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void AcceptingAConsentPageWithoutItsPanelStoresTheFlagAndHandsOver()
    {
        using var game = new BareGame();
        var go = new GameObject("Consent");
        go.SetActive(false);
        var screen = go.AddComponent<UIScreen_GDPR>();
        int handedOver = 0;
        screen.Show();
        screen.ActionOnHide = () => handedOver++;

        screen.OnAcceptClicked();
        game.Frames(2);

        Assert.Equal(1, handedOver);
        Assert.False(go.ActiveSelf);
        // A second store opened on the same folder reads what reached the disk, so a flag held
        // only in memory would come back as the default false.
        Assert.True(new Nomivo.Engine.Storage.PreferenceStore(game.DataDir).GetBool(GlobalVars.GDPR_ID, false));
    }

    [Fact]
    public void TheConsentLinksOpenTheConfiguredAddresses()
    {
        using var game = new BareGame();
        var screen = ScreenTemplates.BuildConsent().GetComponent<UIScreen_GDPR>()!;
        screen.OnTermsOfServiceClicked();
        screen.OnPrivacyPolicyClicked();
        // The comparison is ordered: the terms were clicked first, so their link has to come
        // first.
        Assert.Equal(new[] { GlobalVars.TERMS_OF_SERVICE_LINK, GlobalVars.PRIVACY_POLICY_LINK }, game.Opened);
    }

    [Fact]
    public void TheSplashHandsOverTwoAndThreeQuarterSecondsAfterItShows()
    {
        using var game = new BareGame();
        var screen = ScreenTemplates.BuildSplash().GetComponent<UIScreen_Splash>()!;
        screen.Initialize();
        screen.Hide(true);
        int frames = 0, at = -1;
        screen.ActionOnHide = () => at = frames;
        screen.Show();
        // No frame has run yet, so Show itself must set the icon to zero scale; otherwise it would
        // appear at full size before its tween.
        Assert.Equal(Vector2.Zero, screen.m_icon!.LocalScale);
        for (; frames < 240 && at < 0; frames++) game.Frames(1);

        Assert.InRange((at + 1) * BareGame.Frame, 2.75f - 2 * BareGame.Frame, 2.75f + 2 * BareGame.Frame);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, screen.m_icon.LocalScale);
    }
}
