/*
 * Checks the small UI widgets one at a time: toggle, button, popup panel and flasher. Make builds
 * a widget with its references already assigned, and the tests then call its methods directly and
 * step time past each tween. Values are compared at moments when a tween should have ended, or
 * right after a call where the start state matters.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The setup action runs before the component joins its inactive object, so references are
    /// assigned before activation can use them. A RectTransform is ensured first, for widgets that
    /// expect one.
    /// </summary>
    private static T Make<T>(string p_name, Action<T>? p_setup = null) where T : Component, new()
    {
        var go = new GameObject(p_name);
        go.SetActive(false);
        RectTransform.Of(go);
        var c = new T();
        p_setup?.Invoke(c);
        go.AddComponent(c);
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void AToggleMovesItsKnobAndReportsOnlyRealChanges()
    {
        using var game = new BareGame();
        var track = new GameObject("Track").AddComponent<RectTransform>();
        track.SizeDelta = new Vector2(200f, 80f);
        var knob = new GameObject("Knob").AddComponent<RectTransform>();
        var toggle = Make<UIToggle>("Toggle", t => { t.m_parent = track; t.m_knobSlider = knob; });
        var heard = new List<bool>();
        toggle.OnValueChanged += heard.Add;

        toggle.SetBool(false);
        // A new toggle is already off, so setting false is no change and raises no event.
        Assert.Empty(heard);
        toggle.SetBool(true);
        game.Seconds(0.2f);
        // The knob stops 14 units short of either end of the 200 wide track: on is 186, off is 14.
        Assert.Equal(200f - 14f, knob.AnchoredPosition.X, 1);
        toggle.SetBool(true);
        // DebugSet flips the value, here from true to false, which accounts for the second event;
        // the repeated SetBool(true) before it adds none.
        toggle.DebugSet();
        game.Seconds(0.2f);
        Assert.Equal(14f, knob.AnchoredPosition.X, 1);
        Assert.Equal(new[] { true, false }, heard);
    }

    [Theory]
    [InlineData(true, 0.9f)]
    [InlineData(false, 1f)]
    public void AButtonShrinksUnderTheFingerOnlyWhileInteractable(bool p_interactable, float p_pressed)
    {
        using var game = new BareGame();
        var button = Make<UIButtonAnimation>("Button", b => b.m_interactable = p_interactable);
        int clicks = 0;
        button.OnClick += () => clicks++;

        // Null is passed as event data here and below, so these handlers must work without reading
        // it.
        button.OnPointerDown(null!);
        game.Seconds(0.15f);
        Assert.Equal(p_pressed, button.Transform.LocalScale.X, 2);
        button.OnPointerUp(null!);
        button.OnPointerClick(null!);
        game.Seconds(0.15f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
        Assert.Equal(p_interactable ? 1 : 0, clicks);

        button.Animate(UIAnimState.Entrance, 0.5f);
        // The scale drops to zero within the call and is back at 1 after 0.15 seconds, so the 0.5
        // passed in does not hold this button's entrance back.
        Assert.Equal(0f, button.Transform.LocalScale.X);
        game.Seconds(0.15f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void APopupPanelPopsInThenReportsAndShrinksAwayToHidden()
    {
        using var game = new BareGame();
        var panel = Make<UIPopupPanel>("Panel");
        int shown = 0;
        panel.ActionOnShow = () => shown++;

        panel.Animate(UIAnimState.Entrance, 0f);
        game.Seconds(1.2f);
        // The callback belongs to the end of the entrance: not yet at 1.2 seconds, exactly once by
        // 1.3.
        Assert.Equal(0, shown);
        game.Seconds(0.1f);
        Assert.Equal(1, shown);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);

        panel.Animate(UIAnimState.Exit, 0f);
        game.Seconds(0.3f);
        Assert.False(panel.GameObject.ActiveSelf);
        // The plain UIPanel has no animation of its own and throws, so a panel type must supply
        // one before it can be animated.
        Assert.Throws<NotImplementedException>(() => Make<UIPanel>("Plain").Animate(UIAnimState.Entrance, 0f));
    }

    [Fact]
    public void TheFlashStartsInvisibleThenGrowsAndFades()
    {
        using var game = new BareGame();
        var image = new GameObject("Flash").AddComponent<Image>();
        var flasher = Make<UIFlasher>("Flasher", f => f.m_imgFlash = image);
        // Creating the flasher already shrinks the image to nothing, so it cannot be seen before
        // the first Flash.
        Assert.Equal(Vector2.Zero, image.Transform.LocalScale);

        flasher.Flash();
        Assert.Equal(1f, image.Alpha);
        game.Seconds(1.05f);
        Assert.Equal(1.5f, image.Transform.LocalScale.X, 3);
        Assert.Equal(0f, image.Alpha, 2);
    }
}
