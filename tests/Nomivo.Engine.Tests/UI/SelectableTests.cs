/*
 * Checks button and toggle behaviour by calling the pointer handlers directly, with no input
 * system involved, so a failure points at the widget and not at event routing. Button tests start
 * from BuildButton, which hands back the scene, the button and the panel above it; the caller must
 * dispose the scene. Time only moves when a test calls Step, so transitions are checked after a
 * chosen number of 1/60 s frames. Notices are gathered in lists or counters, so missing and
 * surplus ones both fail.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public class SelectableTests
{
    /// <summary>
    /// The panel is returned because it is the button's parent: tests hide it or put a CanvasGroup
    /// on it to affect the button from above. One frame is run first so the tests start from a tree
    /// that has already been updated.
    /// </summary>
    private static (UIScene, Button, RectTransform) BuildButton()
    {
        var scene = new UIScene();
        var panel = scene.Node("panel", new Vector2(.5f), new Vector2(600, 600));
        var image = scene.ImageNode(panel, "button", new Vector2(.5f), new Vector2(200, 100));
        var button = image.GameObject.AddComponent<Button>();
        scene.Step();
        return (scene, button, panel);
    }

    [Fact]
    public void Click_is_raised_only_while_the_button_and_its_groups_allow_it()
    {
        var (scene, button, panel) = BuildButton();
        using var _ = scene;
        int clicks = 0;
        button.OnClick += () => clicks++;
        var e = UIScene.Pointer(scene.Screen(540, 960));

        button.OnPointerClick(e);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        button.OnPointerClick(e);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // The group sits on the parent while the button's own flag stays true, so only the
        // ancestor can be blocking here. Both ways in, the pointer handler and Click(), must
        // respect it, and the count stays at 1.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        button.OnPointerClick(e);
        button.Click();
        Assert.Equal(1, clicks);

        group.Interactable = true;
        button.Click();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Press_shrinks_over_the_transition_and_release_springs_back_with_notices()
    {
        var (scene, button, _) = BuildButton();
        using var owner = scene;
        var log = new List<string>();
        button.Pressed += () => log.Add("pressed");
        button.Released += () => log.Add("released");
        var rect = button.RectTransform;

        button.OnPointerDown(UIScene.Pointer(scene.Screen(540, 960)));
        Assert.True(button.IsPressed);
        scene.Step(3); // 0.05 s of 0.1 s
        Assert.InRange(rect.LocalScale.X, 0.91f, 0.99f);
        // Nine frames make 0.15 s, past the 0.1 s transition, so the scale must rest at exactly
        // 0.9 and not overshoot.
        scene.Step(6);
        Assert.Equal(0.9f, rect.LocalScale.X, 4);

        button.OnPointerUp(UIScene.Pointer(scene.Screen(540, 960)));
        scene.Step(7);
        Assert.Equal(1f, rect.LocalScale.X, 4);
        // The log is compared before the slide-off steps below, so notices raised by exit and
        // enter are not part of this check.
        Assert.Equal(new[] { "pressed", "released" }, log);

        // A finger that slides off shows the button released, and pressed again when it comes back.
        button.OnPointerDown(UIScene.Pointer(scene.Screen(540, 960)));
        button.OnPointerExit(UIScene.Pointer(scene.Screen(0, 0)));
        Assert.False(button.IsPressed);
        button.OnPointerEnter(UIScene.Pointer(scene.Screen(540, 960)));
        Assert.True(button.IsPressed);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("turned off")]
    public void A_held_button_that_is_hidden_or_turned_off_still_reports_its_release(string how)
    {
        var (scene, button, panel) = BuildButton();
        using var owner = scene;
        var log = new List<string>();
        button.Pressed += () => log.Add("pressed");
        button.Released += () => log.Add("released");

        button.OnPointerDown(UIScene.Pointer(scene.Screen(540, 960)));
        // The finger's lift never reaches a hidden button (notices skip inactive objects), nor counts on a turned-off one.
        if (how == "hidden") panel.GameObject.SetActive(false);
        else button.Interactable = false;
        // The release has to come from the state change itself, since no pointer-up has been sent
        // yet. The late one sent further down must then find nothing left to release.
        scene.Step();

        Assert.Equal(new[] { "pressed", "released" }, log);
        Assert.False(button.IsPressed);
        button.OnPointerUp(UIScene.Pointer(scene.Screen(540, 960)));
        Assert.Equal(2, log.Count); // no second release
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0f)] // no animation: the look must still change
    public void A_disabled_button_ignores_presses_and_wears_the_disabled_tint(float duration)
    {
        var (scene, button, _) = BuildButton();
        using var owner = scene;
        button.Transition = SelectableTransition.ColorTint;
        button.TransitionDuration = duration;
        button.Interactable = false;
        button.OnPointerDown(UIScene.Pointer(scene.Screen(540, 960)));
        Assert.False(button.IsPressed);
        // Ten frames are about 0.17 s, enough for the 0.1 s case to finish. The 0 s case must
        // reach the same tint without any animation to carry it there.
        scene.Step(10);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
        Assert.Equal(Color.White, button.TargetGraphic.Color); // the colour itself is left alone
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_only_real_changes()
    {
        using var scene = new UIScene();
        var track = scene.ImageNode(scene.Root, "track", new Vector2(.5f), new Vector2(160, 80));
        var knob = scene.ImageNode(track.RectTransform, "knob", new Vector2(0, .5f), new Vector2(70, 70), new Vector2(5, 0));
        var check = scene.ImageNode(track.RectTransform, "check", new Vector2(.5f), new Vector2(40, 40));
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Knob = knob.RectTransform;
        // The on position is the track's 160 less the knob's 70 and the same 5 units used at the
        // off end: 85.
        toggle.KnobOffX = 5;
        toggle.KnobOnX = 85;
        toggle.Graphic = check;
        scene.Step();
        Assert.Equal(0f, check.Alpha);

        var changes = new List<bool>();
        toggle.OnValueChanged += changes.Add;
        toggle.OnPointerClick(UIScene.Pointer(scene.Screen(540, 960)));
        Assert.True(toggle.IsOn);
        scene.Step(10);
        Assert.Equal(85f, knob.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(1f, check.Alpha);

        toggle.IsOn = true; // same value: nothing
        toggle.SetIsOnWithoutNotify(false);
        // No frame is run after the silent change, so the knob has to jump straight to 5 instead
        // of sliding. The list still holds just the one true from the click.
        Assert.Equal(5f, knob.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(new[] { true }, changes);
    }
}
