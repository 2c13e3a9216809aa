/*
 * Checks the polled side of input: the static EngineInput properties that game code reads, as
 * opposed to notices sent to objects. Tests queue events on the fixture's injector, run a frame,
 * and read the state that frame produced. One-frame signals, held state, touch phases and touch
 * counts are each read frame by frame, so adding or dropping a Frame call changes what a test
 * proves. Later tests cover misuse of the injector, cancelled presses and memory use per frame.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using static Nomivo.Engine.Tests.Input.InputFixture;
using EngineInput = Nomivo.Engine.Input.Input;

namespace Nomivo.Engine.Tests.Input;

public class PointerStateTests
{
    [Fact]
    public void The_primary_pointer_state_changes_in_the_frame_after_the_event()
    {
        using var f = new InputFixture();
        f.Inject.PointerDown(Screen(1f, 2f));
        Assert.False(EngineInput.IsPointerDown); // events arrive with the next frame
        f.Frame();
        // GetPointerDown is true only in the frame where the press arrives, while IsPointerDown
        // lasts until the release; the next frame separates the two.
        Assert.True(EngineInput.GetPointerDown());
        Assert.True(EngineInput.IsPointerDown);
        Assert.Equal(Screen(1f, 2f), EngineInput.PointerPosition);
        Assert.True(Vector2.Distance(new Vector2(1f, 2f), EngineInput.PointerWorldPosition) < 1e-4f);
        f.Frame();
        Assert.False(EngineInput.GetPointerDown());
        Assert.True(EngineInput.IsPointerDown);
        f.Inject.PointerUp(Screen(1f, 2f));
        f.Frame();
        Assert.True(EngineInput.GetPointerUp());
        Assert.False(EngineInput.IsPointerDown);
        f.Frame();
        Assert.False(EngineInput.GetPointerUp());
    }

    [Fact]
    public void Touches_go_through_their_phases_one_frame_each()
    {
        using var f = new InputFixture();
        var phases = new List<string>();
        // Takes one reading per frame. The count is checked first because GetTouch throws when
        // there is no touch at that index.
        void Record() => phases.Add(EngineInput.TouchCount == 0 ? "none" : EngineInput.GetTouch(0).Phase.ToString());

        f.Inject.PointerDown(Screen(0f, 0f), id: 1);
        f.Frame(); Record();
        f.Inject.PointerMove(Screen(0.5f, 0f), id: 1);
        f.Frame(); Record();
        f.Frame(); Record();
        f.Inject.PointerUp(Screen(0.5f, 0f), id: 1);
        f.Frame(); Record();
        f.Frame(); Record();
        // A lifted touch stays listed for one frame as Ended before it disappears.
        Assert.Equal(new[] { "Began", "Moved", "Stationary", "Ended", "none" }, phases);
    }

    [Fact]
    public void The_held_mouse_counts_as_finger_zero()
    {
        using var f = new InputFixture();
        f.Inject.PointerMove(Screen(0f, 0f));
        f.Frame();
        Assert.Equal(0, EngineInput.TouchCount); // hovering is no touch
        f.Inject.PointerDown(Screen(0f, 0f));
        f.Frame();
        Assert.Equal(1, EngineInput.TouchCount);
        Assert.Equal(0, EngineInput.GetTouch(0).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineInput.GetTouch(1));
    }

    [Fact]
    public void The_multi_touch_switch_keeps_only_the_first_finger()
    {
        using var f = new InputFixture();
        var second = f.Target("Second", new Vector2(2f, 0f));
        f.Inject.PointerDown(Screen(-2f, 0f), id: 0);
        f.Inject.PointerDown(Screen(2f, 0f), id: 1);
        f.Frame();
        Assert.Equal(2, EngineInput.TouchCount);
        Assert.Equal(new[] { 0, 1 }, new[] { EngineInput.GetTouch(0).FingerId, EngineInput.GetTouch(1).FingerId });

        // Switched off while the second finger is down: that press is cancelled, and new ones are ignored.
        EngineInput.MultiTouchEnabled = false;
        // The cancel is delivered in this frame, and the touch is gone from the count after the
        // next.
        f.Frame();
        Assert.Contains("Second:up-canceled", f.Log);
        f.Frame();
        Assert.Equal(1, EngineInput.TouchCount);
        // The injector still holds finger 1 as down although its press was cancelled, so it must
        // be lifted here. Finger 2 is then a new press, and the single "Second:down" in the log
        // shows it was ignored.
        f.Inject.PointerUp(Screen(2f, 0f), id: 1);
        f.Inject.PointerDown(Screen(2f, 0f), id: 2);
        f.Frame(2);
        Assert.Equal(1, EngineInput.TouchCount);
        Assert.Equal(0, EngineInput.GetTouch(0).FingerId);
        Assert.Single(f.Log, "Second:down");
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_lost_and_said_so()
    {
        using var f = new InputFixture();
        f.Target("Button", Vector2.Zero);
        f.Inject.PointerDown(Screen(0f, 0f));
        f.Inject.PointerUp(Screen(0f, 0f));
        // Both events fall into the same frame, so no down is ever seen; the one warning tells the
        // test's author why.
        f.Frame(2);
        Assert.DoesNotContain("Button:down", f.Log);
        Assert.Single(f.Warnings);
        Assert.Contains("hold a press for at least one frame", f.Warnings[0]);
    }

    [Fact]
    public void Misused_injection_says_what_is_wrong()
    {
        using var f = new InputFixture();
        Assert.Contains("is not down", Assert.Throws<InvalidOperationException>(() => f.Inject.PointerUp(Vector2.Zero)).Message);
        f.Inject.PointerDown(Vector2.Zero);
        Assert.Contains("already down", Assert.Throws<InvalidOperationException>(() => f.Inject.PointerDown(Vector2.Zero)).Message);
        // Pointer ids run from 0 to MaxPointers - 1, so MaxPointers itself is the first one out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Inject.PointerDown(Vector2.Zero, id: InputSystem.MaxPointers));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Inject.PointerMove(new Vector2(float.NaN, 0f)));
    }

    [Fact]
    public void Stopping_injection_cancels_held_presses()
    {
        using var f = new InputFixture();
        f.Target("Food", Vector2.Zero);
        f.Inject.PointerDown(Screen(0f, 0f));
        f.Frame(2);
        f.Inject.Stop();
        f.Frame();
        // The held press ends as cancelled and without a click, and the hover ends after it.
        Assert.Equal(new[] { "Food:enter", "Food:down", "Food:up-canceled", "Food:exit" }, f.Log);
        Assert.False(EngineInput.IsPointerDown);
    }

    [Fact]
    public void A_held_drag_allocates_nothing_per_frame()
    {
        using var f = new InputFixture();
        // A Counter takes the recorder's place because the recorder builds a string for each
        // notice, which would itself allocate.
        var counter = f.Target("Food", Vector2.Zero, record: false).AddComponent<Counter>();
        // The small corner area is not hit, but it makes the frames go through the raycaster step
        // as well.
        f.System.AddRaycaster(new RectRaycaster { Area = new Rectangle(0, 0, 10, 10) });
        f.Inject.PointerDown(Screen(0f, 0f));
        f.Frame(2);
        // Warm-up with the same kind of movement, so that one-time costs such as growing lists are
        // paid before the count starts.
        for (int i = 0; i < 120; i++)
        {
            f.Inject.PointerMove(Screen(MathF.Sin(i * 0.1f), 0f));
            f.Frame();
        }
        // The counter covers only the current thread, so the measurement relies on Frame doing its
        // work on this one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            f.Inject.PointerMove(Screen(MathF.Sin(i * 0.1f) * 2f, 0f)); // in and out of the food: enter/exit too
            f.Frame();
            _ = EngineInput.IsPointerOverUI();
            _ = EngineInput.TouchCount > 0 ? EngineInput.GetTouch(0).Phase : TouchPhase.Canceled;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: with no notices delivered, zero bytes would prove
        // nothing. The pointer swings to x = 2 while the food ends at 0.5, so it re-enters on each
        // sweep.
        Assert.True(counter.Drags > 200 && counter.Enters > 5, "the drag and the hover notices kept coming");
    }

    private sealed class Counter : Nomivo.Engine.Scene.Component, IPointerDragHandler, IPointerEnterHandler
    {
        public int Drags, Enters;
        public void OnDrag(PointerEventData e) => Drags++;
        public void OnPointerEnter(PointerEventData e) => Enters++;
    }
}
