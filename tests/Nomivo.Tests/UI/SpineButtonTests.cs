/*
 * Checks a button drawn by a skeletal animation: its delayed entrance, its tap clip and sound, and
 * its native size. Build makes the skeleton data in memory with clips that have a duration but no
 * timelines, so the tests look at which clip is current rather than at any pose. Sounds go through
 * a Recorder registered as the game's effect player, which writes into the list the test passed
 * in.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.UI;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.UI;

public sealed class SpineButtonTests
{
    private static UIButtonSpine Build(BareGame p_game, List<string> p_sounds)
    {
        var data = new SkeletonData("button") { Width = 300f, Height = 120f };
        data.AddBone("root", null);
        data.AddAnimation(new AnimationData("empty", Array.Empty<Timeline>(), duration: 0.05f));
        data.AddAnimation(new AnimationData("entrance", Array.Empty<Timeline>(), duration: 0.4f));
        data.AddAnimation(new AnimationData("normal", Array.Empty<Timeline>(), duration: 0.5f));
        data.AddAnimation(new AnimationData("tap", Array.Empty<Timeline>(), duration: 0.2f));
        p_game.Context.Services.Add<IUISfxPlayer>(new Recorder(p_sounds));

        var go = new GameObject("SpineButton");
        go.SetActive(false);
        // The scale differs from 1 so that a test can tell whether the entrance restores the
        // button's own scale or just sets it to one.
        RectTransform.Of(go).LocalScale = new Vector2(1.2f, 1.2f);
        var skeleton = go.AddComponent(new SkeletonAnimation(data));
        var button = go.AddComponent(new UIButtonSpine
        {
            m_skeletonGraphic = skeleton,
            m_animNormal = "normal",
            m_animEntrance = "entrance",
            m_animTap = "tap",
            m_animEmpty = "empty",
        });
        // Activation comes last, once the skeleton and clip names are in place, so start-up code
        // that waits for an active object finds them set.
        go.SetActive(true);
        return button;
    }

    private sealed class Recorder(List<string> p_sounds) : IUISfxPlayer
    {
        public void PlaySFX(string p_cue) => p_sounds.Add(p_cue);
    }

    [Fact]
    public void ADelayedEntranceStaysHiddenUntilItsClipStarts()
    {
        using var game = new BareGame();
        var button = Build(game, new List<string>());
        var state = button.m_skeletonGraphic!.State;
        Assert.Equal(0.1f, state.Data.GetMix(button.m_skeletonGraphic.SkeletonData.FindAnimation("normal")!, button.m_skeletonGraphic.SkeletonData.FindAnimation("tap")!));

        button.Animate(UIAnimState.Entrance, 0.3f);
        game.Seconds(0.25f);
        // The delay is 0.3 seconds, so at 0.25 the button is still at zero scale and at 0.35 the
        // clip is running. That clip lasts 0.4 seconds and ends near 0.7, so by 0.85 the normal
        // clip has taken over.
        Assert.Equal(Vector2.Zero, button.Transform.LocalScale);
        game.Seconds(0.1f);
        Assert.Equal(new Vector2(1.2f, 1.2f), button.Transform.LocalScale);
        Assert.Equal("entrance", state.GetCurrent(0)!.Animation.Name);
        game.Seconds(0.5f);
        Assert.Equal("normal", state.GetCurrent(0)!.Animation.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFingerPlaysTheTapClipAndItsSoundOnlyWhileInteractable(bool p_interactable)
    {
        using var game = new BareGame();
        var sounds = new List<string>();
        var button = Build(game, sounds);
        button.m_interactable = p_interactable;
        var state = button.m_skeletonGraphic!.State;

        button.OnPointerDown(null!);
        // While not interactable the track stays empty, which also shows that activation alone
        // starts no clip.
        Assert.Equal(p_interactable ? "tap" : null, state.GetCurrent(0)?.Animation.Name);
        Assert.Equal(p_interactable ? 1 : 0, sounds.Count);

        // Simulated presses ignore the switch.
        button.SimulatePointerDown();
        Assert.Equal(2f, state.GetCurrent(0)!.TimeScale);
        button.SimulatePointerUp();
        Assert.Equal("normal", state.GetCurrent(0)!.Animation.Name);

        button.ResizeToNativeSize();
        // The size comes from the 300 by 120 given to the skeleton data, without the 1.2 scale.
        Assert.Equal(new Vector2(300f, 120f), RectTransform.Of(button.GameObject).Size);
    }
}
