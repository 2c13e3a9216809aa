/*
 * Tests how pointer input becomes touch, drag, swipe and touch-end calls on a swipeable object.
 * Strip places a recording swipeable above the table and Hold plays a press, a number of equal
 * sideways moves and a release, one per frame. The number of frames decides whether the gesture
 * counts as quick, ending in a swipe with its distance, or slow, ending with a direction only. The
 * recorded texts are then compared in order.
 */
using Microsoft.Xna.Framework;
using Nomivo.Eating;
using Nomivo.Engine.Input;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Tests.Table;

public class InputControllerTests
{
    /// <summary>A swipeable strip above the table, away from the table's own swipe area.</summary>
    private static RecordingSwipeable Strip(TableRig p_rig, bool p_receiver = true)
    {
        var go = new GameObject("Strip");
        go.Transform.Position = new Vector2(0, 4);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8, 2);
        box.IsTrigger = true;
        // Replaces the whole list of receiving areas, so the table's own area no longer takes
        // part. Without p_receiver the list is left as the rig made it.
        if (p_receiver) p_rig.Parts.input.m_pointerReceiver = new Collider2D[] { box };
        p_rig.Frames(1);
        return go.AddComponent<RecordingSwipeable>();
    }

    private static void Hold(TableRig p_rig, Vector2 p_world, int p_frames, float p_stepPx)
    {
        var at = TableRig.Screen(p_world);
        p_rig.Inject.PointerDown(at);
        p_rig.Frames(1);
        // Each move gets its own frame, so it arrives as a separate drag.
        for (int i = 0; i < p_frames; i++)
        {
            at.X += p_stepPx;
            p_rig.Inject.PointerMove(at);
            p_rig.Frames(1);
        }
        p_rig.Inject.PointerUp(at);
        p_rig.Frames(1);
    }

    [Fact]
    public void A_quick_tap_is_a_swipe_of_nothing()
    {
        using var rig = new TableRig();
        var strip = Strip(rig);
        rig.Tap(new Vector2(0, 4));
        Assert.Equal(new[] { "touch", "swipe 0" }, strip.Calls);
    }

    [Theory]
    [InlineData(4f, "end 1")]
    [InlineData(-4f, "end -1")]
    [InlineData(0f, "end 1")]
    public void A_slow_gesture_ends_with_its_direction_only(float p_step, string p_end)
    {
        using var rig = new TableRig();
        var strip = Strip(rig);
        Hold(rig, new Vector2(0, 4), 20, p_step);
        Assert.Equal(p_end, strip.Calls[^1]);
        // Frames without movement pass no drag at all, while 20 moves of 4 pixels pass 20. The
        // still press nevertheless ends with direction 1, not 0.
        Assert.Equal(p_step == 0f ? 0 : 20, strip.Calls.Count(c => c.StartsWith("drag", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_quick_swipe_passes_its_whole_distance_and_each_frame_passes_its_own_movement()
    {
        using var rig = new TableRig();
        var strip = Strip(rig);
        Hold(rig, new Vector2(0, 4), 3, -25f);
        Assert.Equal(new[] { "touch", "drag -25", "drag -25", "drag -25", "swipe -75" }, strip.Calls);
    }

    [Fact]
    public void Movement_under_a_pixel_in_a_frame_is_passed_as_a_drag_of_0()
    {
        using var rig = new TableRig();
        var strip = Strip(rig);
        Hold(rig, new Vector2(0, 4), 2, 0.5f);
        // Each half pixel is cut to 0, yet the swipe reports 2 × 0.5 = 1. The total is therefore
        // taken over the whole gesture and not by adding up the reported drags.
        Assert.Equal(new[] { "touch", "drag 0", "drag 0", "swipe 1" }, strip.Calls);
    }

    [Fact]
    public void A_finger_down_over_the_interface_starts_nothing()
    {
        using var rig = new TableRig();
        var strip = Strip(rig);
        rig.Input.AddRaycaster(new BlockingRaycaster());
        Hold(rig, new Vector2(0, 4), 3, 20f);
        Assert.Empty(strip.Calls);
    }

    [Fact]
    public void A_finger_down_outside_the_receiving_areas_starts_nothing()
    {
        using var rig = new TableRig();
        var strip = Strip(rig, p_receiver: false);
        // The receiving area is the table's; the strip lies outside it.
        Hold(rig, new Vector2(0, 4), 3, 20f);
        Assert.Empty(strip.Calls);
    }

    /// <summary>
    /// Reports a hit at every point but names no target, like a piece of interface that covers the
    /// screen and handles nothing itself.
    /// </summary>
    private sealed class BlockingRaycaster : IPointerRaycaster
    {
        public int Priority => 0;
        public bool Raycast(Vector2 p_screen, out IPointerTarget? p_hit)
        {
            p_hit = null;
            return true;
        }
    }
}

/// <summary>
/// Writes each call with its number. For drags and swipes p_dir is a signed distance; for a touch
/// end it is only 1 or -1.
/// </summary>
internal sealed class RecordingSwipeable : Component, ISwipeable
{
    public readonly List<string> Calls = new();
    public void OnTouch() => Calls.Add("touch");
    public void OnDrag(int p_dir) => Calls.Add("drag " + p_dir);
    public void OnSwipe(int p_dir) => Calls.Add("swipe " + p_dir);
    public void OnTouchEnd(int p_dir) => Calls.Add("end " + p_dir);
}
