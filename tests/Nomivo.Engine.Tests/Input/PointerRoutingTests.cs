/*
 * Checks which object receives each pointer notice, and in what order, when UI rectangles,
 * overlapping colliders, parents and several pointers compete. Each test builds its own
 * InputFixture, places recorders, injects events at pixel positions made by Screen, runs frames,
 * and compares the shared log. Injected events take effect only when frames run, so a Frame call
 * must stand between steps that are meant to be seen separately. Pointer 0 acts as the mouse and
 * other ids as fingers, which changes when hovering is reported.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Scene;
using static Nomivo.Engine.Tests.Input.InputFixture;

namespace Nomivo.Engine.Tests.Input;

public class PointerRoutingTests
{
    [Fact]
    public void The_ui_takes_the_press_before_the_world_collider_under_it()
    {
        using var f = new InputFixture();
        f.Target("Food", Vector2.Zero);
        var button = new GameObject(f.Scene, "Button");
        // The button covers 20 pixels around the screen's centre (540, 960), while the one-unit
        // food box under it covers 100. A press at the centre hits both; world (0.4, 0.4) is pixel
        // (580, 920), which is off the button but still on the food.
        var ui = new RectRaycaster { Area = new Rectangle(530, 950, 20, 20), Target = button.AddComponent(new PointerRecorder(f.Log)) };
        f.System.AddRaycaster(ui);

        f.Inject.PointerDown(Screen(0f, 0f));
        f.Frame(2);
        f.Inject.PointerUp(Screen(0f, 0f));
        f.Frame();
        Assert.Equal(new[] { "Button:enter", "Button:down", "Button:up", "Button:click" }, f.Log);
        Assert.True(f.System.IsPointerOverUI(0));

        // Off the button the same press reaches the food.
        f.Log.Clear();
        f.Inject.PointerDown(Screen(0.4f, 0.4f));
        f.Frame(2);
        // The exit comes first because the mouse was still hovering the button after its release.
        Assert.Equal(new[] { "Button:exit", "Food:enter", "Food:down" }, f.Log);
        Assert.False(f.System.IsPointerOverUI());
    }

    [Fact]
    public void A_raycaster_hit_without_a_target_still_blocks_the_world()
    {
        using var f = new InputFixture();
        f.Target("Food", Vector2.Zero);
        // Target stays null here: the hit alone must keep the press from the food.
        f.System.AddRaycaster(new RectRaycaster { Area = new Rectangle(0, 0, 1080, 1920), Priority = 1 });
        f.Inject.PointerDown(Screen(0f, 0f));
        f.Frame(2);
        Assert.Empty(f.Log);
        Assert.True(f.System.IsPointerOverUI());
    }

    [Fact]
    public void Raycasters_are_asked_by_priority()
    {
        using var f = new InputFixture();
        var low = new GameObject(f.Scene, "Low");
        var high = new GameObject(f.Scene, "High");
        var all = new Rectangle(0, 0, 1080, 1920);
        // The low-priority raycaster is added first, so asking in order of registration would give
        // the wrong object.
        f.System.AddRaycaster(new RectRaycaster { Area = all, Priority = 1, Target = low.AddComponent(new PointerRecorder(f.Log)) });
        f.System.AddRaycaster(new RectRaycaster { Area = all, Priority = 5, Target = high.AddComponent(new PointerRecorder(f.Log)) });
        f.Inject.PointerDown(Screen(0f, 0f));
        f.Frame(2);
        Assert.Equal(new[] { "High:enter", "High:down" }, f.Log);
    }

    [Fact]
    public void Drag_and_up_stay_with_the_pressed_object_after_the_pointer_leaves_it()
    {
        using var f = new InputFixture();
        var food = f.Target("Food", new Vector2(-2f, 0f));
        f.Target("Mouth", new Vector2(2f, 0f));
        var rec = food.GetComponent<PointerRecorder>()!;

        f.Inject.PointerDown(Screen(-2f, 0f));
        f.Frame(2);
        // Eight moves of half a unit go from x = -2 to x = 2. The pointer leaves the food, whose
        // edge is at -1.5, and enters the mouth at about 1.5.
        for (int i = 1; i <= 8; i++)
        {
            f.Inject.PointerMove(Screen(-2f + i * 0.5f, 0f)); // over the mouth by the end
            f.Frame(2);
        }
        f.Inject.PointerUp(Screen(2f, 0f));
        f.Frame();

        // Enter and exit follow the pointer even during a drag, but up and end-drag go to the
        // food. The mouth gets no up, and nobody gets a click.
        Assert.Equal(
            new[] { "Food:enter", "Food:down", "Food:begin-drag", "Food:drag", "Food:exit", "Mouth:enter", "Food:up", "Food:end-drag" },
            f.Log);
        // Each step ran two frames yet counts one drag: a frame without movement sends none.
        Assert.Equal(8, rec.Drags);
        Assert.True(Vector2.Distance(new Vector2(2f, 0f), rec.LastDragWorld) < 1e-3f);
        Assert.Same(food, rec.PressedAtUp);
        // The mouse (pointer 0) keeps hovering the mouth after the release.
        Assert.True(f.System.TryGetPointer(0, out var mouse));
        Assert.Equal("Mouth", mouse.HoveredObject?.Name);
    }

    /// <summary>
    /// The ways a press can end in the click test; only the first should produce a click.
    /// </summary>
    public enum Release { SameObjectSmallMove, SameObjectAfterDraggingAway, OtherObject, Canceled }

    [Theory]
    [InlineData(Release.SameObjectSmallMove, true)]
    [InlineData(Release.SameObjectAfterDraggingAway, false)]
    [InlineData(Release.OtherObject, false)]
    [InlineData(Release.Canceled, false)]
    public void A_click_needs_down_and_up_on_the_same_object_within_a_small_move(Release how, bool clicked)
    {
        using var f = new InputFixture();
        // At 1.5 units wide the button reaches from x = -1.75 to -0.25, so the drag to -1.6 stays
        // on it. That case is therefore refused for the 60 pixels travelled and not for leaving
        // the object.
        f.Target("Button", new Vector2(-1f, 0f), size: 1.5f);
        f.Target("Other", new Vector2(2f, 0f));
        f.Inject.PointerDown(Screen(-1f, 0f));
        f.Frame(2);
        switch (how)
        {
            case Release.SameObjectSmallMove:
                f.Inject.PointerMove(Screen(-1f, 0f) + new Vector2(6f, 0f)); // under the 10 px threshold
                f.Frame(2);
                f.Inject.PointerUp(Screen(-1f, 0f) + new Vector2(6f, 0f));
                break;
            case Release.SameObjectAfterDraggingAway:
                f.Inject.PointerMove(Screen(-1.6f, 0f));
                f.Frame(2);
                // Releasing back at the starting point does not restore the click: the distance
                // reached during the press counts.
                f.Inject.PointerUp(Screen(-1f, 0f));
                break;
            case Release.OtherObject:
                f.Inject.PointerUp(Screen(2f, 0f)); // a jump: no move frame between
                break;
            default:
                f.Inject.Cancel();
                break;
        }
        f.Frame(2);
        Assert.Equal(clicked, f.Log.Contains("Button:click"));
        // The prefix matches both "up" and "up-canceled", so in every case the pressed object
        // hears exactly one end to its press.
        Assert.Single(f.Log, l => l.StartsWith("Button:up"));
        // The other object may be hovered but must not receive any part of the press.
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Other:") && !l.EndsWith("enter") && !l.EndsWith("exit"));
    }

    [Fact]
    public void A_press_on_a_child_collider_reaches_the_parent_that_handles_it()
    {
        using var f = new InputFixture();
        var piece = new GameObject(f.Scene, "Piece");
        piece.AddComponent(new PointerRecorder(f.Log));
        // The child has the collider but no recorder, so the notices have to climb to the parent,
        // which has no collider of its own.
        var sprite = f.Target("Sprite", new Vector2(0f, 1f), record: false);
        sprite.Transform.SetParent(piece.Transform);
        f.Inject.PointerDown(Screen(0f, 1f));
        f.Frame(2);
        Assert.Equal(new[] { "Piece:enter", "Piece:down" }, f.Log);
    }

    [Fact]
    public void The_press_goes_to_the_collider_drawn_on_top()
    {
        using var f = new InputFixture();
        // The topmost object is created neither first nor last, so creation order cannot pass for
        // sorting order.
        f.Target("Table", Vector2.Zero, size: 4f, order: 0);
        f.Target("Dumpling", Vector2.Zero, size: 1f, order: 10);
        f.Target("Plate", Vector2.Zero, size: 2f, order: 5);
        f.Inject.PointerDown(Screen(0.1f, 0.1f));
        f.Frame(2);
        Assert.Equal(new[] { "Dumpling:enter", "Dumpling:down" }, f.Log);
    }

    [Fact]
    public void The_mouse_hovers_while_up_and_a_finger_only_while_down()
    {
        using var f = new InputFixture();
        f.Target("Face", Vector2.Zero);
        f.Inject.PointerMove(Screen(0f, 0f)); // pointer 0 is the mouse
        f.Frame();
        f.Inject.PointerMove(Screen(3f, 0f));
        f.Frame();
        Assert.Equal(new[] { "Face:enter", "Face:exit" }, f.Log);

        f.Log.Clear();
        // Finger 1 goes down on empty space and then slides onto the face. It gets enter, and exit
        // on lifting, but no down or click, because the press did not begin there.
        f.Inject.PointerDown(Screen(3f, 0f), id: 1);
        f.Frame();
        f.Inject.PointerMove(Screen(0f, 0f), id: 1); // a finger sliding onto the face while down
        f.Frame();
        f.Inject.PointerUp(Screen(0f, 0f), id: 1);
        f.Frame();
        Assert.Equal(new[] { "Face:enter", "Face:exit" }, f.Log);
        // Pointer 2 was not pressed, and a finger that is not down cannot be moved.
        Assert.Throws<InvalidOperationException>(() => f.Inject.PointerMove(Screen(0f, 0f), id: 2));
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_disabled()
    {
        using var f = new InputFixture();
        // No recorder is added, so the throwing component is the only handler on the object. The
        // exception must not escape Frame; it shows up in Errors and as a disabled component.
        var food = f.Target("Food", Vector2.Zero, record: false);
        var bad = food.AddComponent<ThrowingDown>();
        f.Inject.PointerDown(Screen(0f, 0f));
        f.Frame(2);
        Assert.False(bad.Enabled);
        Assert.Contains(f.Errors, e => e.Contains("ThrowingDown.OnPointerDown on 'Food' threw"));
    }

    private sealed class ThrowingDown : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Two_fingers_each_drag_and_release_their_own_object()
    {
        using var f = new InputFixture();
        var left = f.Target("Left", new Vector2(-2f, 0f)).GetComponent<PointerRecorder>()!;
        var right = f.Target("Right", new Vector2(2f, 0f)).GetComponent<PointerRecorder>()!;
        // Each id keeps its own pressed object, so the two presses can overlap and end at
        // different times.
        f.Inject.PointerDown(Screen(-2f, 0f), id: 1);
        f.Inject.PointerDown(Screen(2f, 0f), id: 2);
        f.Frame(2);
        f.Inject.PointerMove(Screen(-2f, 3f), id: 1);
        f.Inject.PointerMove(Screen(2f, -3f), id: 2);
        f.Frame(2);
        Assert.Equal(2, f.System.TouchCount);
        Assert.Equal(-2f, left.LastDragWorld.X, 3);
        Assert.Equal(3f, left.LastDragWorld.Y, 3);
        Assert.Equal(2f, right.LastDragWorld.X, 3);
        Assert.Equal(-3f, right.LastDragWorld.Y, 3);

        // Lifting one finger ends only its own press; the other keeps dragging.
        f.Inject.PointerUp(Screen(-2f, 3f), id: 1);
        f.Inject.PointerMove(Screen(1f, -3f), id: 2);
        f.Frame(2);
        // The filter drops enter, exit and drag lines. A cancelled release would not match "up"
        // either, so the list also proves that the finger ended normally.
        Assert.Equal(new[] { "Left:up", "Left:end-drag" }, f.Log.Where(l => l.StartsWith("Left:") && (l.EndsWith("up") || l.EndsWith("end-drag"))));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Right:up") || l.StartsWith("Right:end-drag"));
        Assert.Equal(1f, right.LastDragWorld.X, 3);
        f.Inject.PointerUp(Screen(1f, -3f), id: 2);
        f.Frame(2);
        Assert.Contains("Right:up", f.Log);
        Assert.Equal(0, f.System.TouchCount);
        Assert.Empty(f.Errors);
    }
}
