/*
 * Checks the timing of PanelOverlay's entrance and exit, and how the UI manager passes the banner
 * height to safe area fitters. The overlay tests use Build for an overlay whose children record
 * the animation requests they receive, then step time and compare. The fitter test needs no
 * overlay; it registers recording fitters and reads back the heights they were given.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.UI;

public sealed class OverlayAnimationTests
{
    private static (PanelOverlay Overlay, RecordingElement[] Children) Build(bool p_withPanel)
    {
        var go = new GameObject("Overlay");
        go.SetActive(false);
        Transform? panel = null;
        if (p_withPanel)
        {
            panel = new GameObject("Panel").Transform;
            panel.SetParent(go.Transform, false);
        }
        var children = new RecordingElement[3];
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject("Child" + i);
            c.Transform.SetParent(go.Transform, false);
            children[i] = c.AddComponent<RecordingElement>();
        }
        var overlay = go.AddComponent(new PanelOverlay { m_panel = panel });
        // The middle slot is null on purpose, while children[1] still exists in the scene. The
        // overlay must step over the gap, and the unlisted child must receive no request.
        overlay.AnimatedElements = [children[0], null!, children[2]];
        return (overlay, children);
    }

    [Fact]
    public void ThePanelPopsInAndOutAndTheChildrenFollowInSteps()
    {
        using var game = new BareGame();
        var (overlay, children) = Build(p_withPanel: true);
        int hidden = 0;
        overlay.ActionOnHide = () => hidden++;

        overlay.Show();
        Assert.Equal(Vector2.Zero, overlay.m_panel!.LocalScale);
        game.Seconds(0.3f);
        Assert.Equal(Vector2.One, overlay.m_panel.LocalScale);
        Assert.Equal(new[] { (UIAnimState.Entrance, 0f) }, children[0].Requests);
        Assert.Equal(new[] { (UIAnimState.Entrance, 0.3f) }, children[2].Requests);
        Assert.Empty(children[1].Requests);

        overlay.Hide();
        game.Seconds(0.2f);
        // These two checks bracket the exit: still active 0.2 seconds after Hide, gone by 0.3.
        Assert.True(overlay.GameObject.ActiveSelf);
        game.Seconds(0.1f);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void WithoutAPanelTheExitStillHidesTheOverlay()
    {
        using var game = new BareGame();
        var (overlay, _) = Build(p_withPanel: false);
        overlay.Show();
        overlay.Hide();
        // No frame runs between Hide and this check, so without a panel to tween the exit has to
        // finish inside the call.
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    private sealed class Fitter : ISafeAreaFitter
    {
        public readonly List<float> Heights = new();
        public bool IsAlive { get; set; } = true;
        public void UpdateSafeArea(float p_bannerHeight) => Heights.Add(p_bannerHeight);
        public void Refresh() { }
    }

    [Fact]
    public void SafeAreasFollowTheBannerOnceRegistered()
    {
        using var game = new BareGame();
        var ui = UIFixture.Build([], []);
        var a = new Fitter();
        var b = new Fitter();
        ui.UpdateSafeArea(50f);
        ui.RegisterSafeArea(a);
        ui.RegisterSafeArea(a);
        ui.RegisterSafeArea(b);
        b.IsAlive = false;
        ui.UpdateSafeArea(90f);
        // The first 50 is the earlier height replayed on registration, the second 50 comes from
        // registering again, and the single 90 shows that the repeat did not add another entry.
        // Fitter b gets its replay but misses 90 because it is no longer alive by then.
        Assert.Equal(new[] { 50f, 50f, 90f }, a.Heights);
        Assert.Equal(new[] { 50f }, b.Heights);
    }
}
