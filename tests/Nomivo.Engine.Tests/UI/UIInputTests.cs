/*
 * Runs taps, swipes and drags through the input system, so that hit testing, bubbling to parents
 * and drag takeover are checked together. Each scene is created with input on and a 540 × 960
 * screen, half the scale of its canvas, so a pixel distance counts double in canvas units.
 * Injected events only take effect as frames run, which is why the helpers step between them. The
 * tests then read the widgets' state, their notices and the position of the scrolled content.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

/// <summary>Pointers injected into the real input system, routed through the UI raycaster to the widgets.</summary>
public class UIInputTests
{
    private static void Tap(UIScene scene, Vector2 screen)
    {
        scene.Input!.Inject.PointerDown(screen);
        // The press and the lift get frames of their own, so they are seen as two separate events
        // and not merged into one update.
        scene.Step(2);
        scene.Input.Inject.PointerUp(screen);
        scene.Step(2);
    }

    private static void Swipe(UIScene scene, Vector2 from, Vector2 to, int frames)
    {
        var inject = scene.Input!.Inject;
        inject.PointerDown(from);
        scene.Step();
        for (int i = 1; i <= frames; i++)
        {
            // One move per frame gives the swipe a real speed, the distance divided by the frames.
            // The cast keeps the fraction from becoming integer division, which would hold the
            // pointer at the start until the last move.
            inject.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            scene.Step();
        }
        inject.PointerUp(to);
        scene.Step();
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_clicks_the_button_and_nothing_below()
    {
        using var scene = new UIScene(540, 960, input: true);
        // Added first and larger than the button, this one lies underneath it at the tapped point
        // and would show any click that leaks through.
        var below = scene.ImageNode(scene.Root, "below", new Vector2(.5f), new Vector2(600, 600)).GameObject.AddComponent<Button>();
        var image = scene.ImageNode(scene.Root, "button", new Vector2(.5f), new Vector2(300, 120));
        var button = image.GameObject.AddComponent<Button>();
        // The label is what the pointer hits, but it has no handler, so the click has to travel up
        // to its parent button.
        scene.ImageNode(image.RectTransform, "label", new Vector2(.5f), new Vector2(200, 60));
        int clicks = 0, belowClicks = 0;
        button.OnClick += () => clicks++;
        below.OnClick += () => belowClicks++;
        scene.Step(2);

        Tap(scene, scene.Screen(540, 960));
        Assert.Equal(1, clicks);
        Assert.Equal(0, belowClicks);
        Assert.True(scene.UI.IsPointerOverUI(scene.Screen(540, 960)));

        // Under a non-interactable group the tap is swallowed: neither the button nor what lies below reacts.
        image.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        scene.Step();
        Tap(scene, scene.Screen(540, 960));
        Assert.Equal(1, clicks);
        Assert.Equal(0, belowClicks);
    }

    [Fact]
    public void Dragging_on_a_list_item_scrolls_the_list_and_does_not_click_the_item()
    {
        using var scene = new UIScene(540, 960, input: true);
        var view = scene.ImageNode(scene.Root, "view", new Vector2(.5f), new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        var content = scene.Node(view.RectTransform, "content", new Vector2(.5f, 1), new Vector2(400, 2000));
        var item = scene.ImageNode(content, "item", new Vector2(.5f, 1), new Vector2(400, 2000));
        var itemButton = item.GameObject.AddComponent<Button>();
        int clicks = 0;
        itemButton.OnClick += () => clicks++;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // With inertia off, the content stops where the finger leaves it and the final position
        // can be checked against the 200 units moved.
        scroll.Inertia = false;
        scene.Step(2);

        var inject = scene.Input!.Inject;
        inject.PointerDown(scene.Screen(540, 900));
        scene.Step(2);
        Assert.True(itemButton.IsPressed);
        for (int i = 1; i <= 10; i++)
        {
            inject.PointerMove(scene.Screen(540, 900 + 20 * i));
            scene.Step();
        }
        Assert.False(itemButton.IsPressed); // the drag took the press over
        inject.PointerUp(scene.Screen(540, 1100));
        scene.Step();
        // The pointer went from 900 to 1100 and the content followed by the full 200, so the
        // distance needed to recognise a drag is not lost.
        Assert.Equal(200, content.AnchoredPosition.Y, 0);
        Assert.Equal(0, clicks);
    }

    /// <summary>Drags from <paramref name="from"/> by <paramref name="by"/> pixels, hides <paramref name="screen"/> with the finger still down, lifts it, shows the screen again.</summary>
    private static void DragThenHide(UIScene scene, RectTransform screen, Vector2 from, Vector2 by)
    {
        var inject = scene.Input!.Inject;
        inject.PointerDown(from);
        scene.Step();
        for (int i = 1; i <= 10; i++)
        {
            inject.PointerMove(from + by * (i / 10f));
            scene.Step();
        }
        // A frame passes while the screen is hidden and the finger is still down, so the later
        // lift finds an inactive object. The widget must therefore end its drag by itself, and the
        // 60 frames at the end give it one second to settle.
        screen.GameObject.SetActive(false);
        scene.Step();
        inject.PointerUp(from + by);
        scene.Step(2);
        screen.GameObject.SetActive(true);
        scene.Step(60);
    }

    [Fact]
    public void A_list_hidden_while_pulled_past_its_end_springs_back_once_shown_again()
    {
        using var scene = new UIScene(540, 960, input: true);
        var screen = scene.Node("screen", new Vector2(.5f), new Vector2(400, 400));
        var view = scene.ImageNode(screen, "view", new Vector2(.5f), new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        var content = scene.Node(view.RectTransform, "content", new Vector2(.5f, 1), new Vector2(400, 2000));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scene.Step(2);

        // Pulled down past the top end; the end of the drag never reaches the hidden list.
        DragThenHide(scene, screen, scene.Screen(540, 900), new Vector2(0, 200));
        Assert.False(scroll.IsDragging);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    /// <summary>A masked 600 × 400 pager of three pages under <paramref name="p_parent"/>.</summary>
    private static (PageScroller Pager, RectTransform Content) ThreePages(UIScene p_scene, RectTransform p_parent)
    {
        var view = p_scene.ImageNode(p_parent, "view", new Vector2(.5f), new Vector2(600, 400));
        view.GameObject.AddComponent<RectMask>();
        var content = p_scene.Node(view.RectTransform, "content", Vector2.Zero, Vector2.Zero);
        var pager = view.GameObject.AddComponent<PageScroller>();
        pager.Content = content;
        for (int i = 0; i < 3; i++) p_scene.ImageNode(content, "page", Vector2.Zero, Vector2.Zero);
        return (pager, content);
    }

    [Fact]
    public void A_pager_hidden_mid_drag_settles_on_the_nearest_page()
    {
        using var scene = new UIScene(540, 960, input: true);
        var screen = scene.Node("screen", new Vector2(.5f), new Vector2(600, 400));
        var (pager, content) = ThreePages(scene, screen);
        // Null means no page was reported, which a plain int could not tell from page 0.
        int? reached = null;
        pager.PageChanged += p => reached = p;
        scene.Step(2);

        // Past half a page towards the second one (the canvas is at half scale on this screen).
        DragThenHide(scene, screen, scene.Screen(700, 960), new Vector2(-175, 0));
        Assert.False(pager.IsDragging);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(1, reached);
        Assert.Equal(-600, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_flick_through_the_input_turns_the_page()
    {
        using var scene = new UIScene(540, 960, input: true);
        var (pager, content) = ThreePages(scene, scene.Root);
        int? reached = null;
        pager.PageChanged += p => reached = p;
        scene.Step(2);

        // This covers only 150 canvas units, a quarter of a page, so distance alone would fall
        // back to the first page. The turn has to come from the speed of the four-frame swipe.
        Swipe(scene, scene.Screen(600, 960), scene.Screen(450, 960), 4);
        scene.Step(30);
        Assert.Equal(1, reached);
        Assert.Equal(-600, content.AnchoredPosition.X, 1);
    }
}
