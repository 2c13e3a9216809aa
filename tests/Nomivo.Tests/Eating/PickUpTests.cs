/*
 * Covers how food gets into the hand: an ordinary pick-up, touches that must take nothing, a food
 * that gives its prerequisite instead, and a dropped piece taken up again. Each test presses at a
 * food's collider through the fixture and then compares the food's portion count, the bite
 * handler's state and the recorded events. The portion leaves the dish at the press, not when the
 * piece is eaten, so counts are read before pressing.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class PickUpTests
{
    [Fact]
    public void Pressing_a_bite_food_takes_one_portion_into_hand_and_the_piece_follows_half_the_way_each_physics_step()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        int before = bun.CurrentAttributes.portionCount;

        f.Press(f.Where(bun));

        // The whole list is compared, so the order counts as well: the pick-up comes before the
        // player becomes active.
        Assert.Equal(new[] { GameplayAction.FoodPickup, GameplayAction.PlayerActive }, f.Events);
        Assert.Equal(before - 1, bun.CurrentAttributes.portionCount);
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        Assert.True(f.Eating.IsFoodActive);
        Assert.Same(bun, f.Eating.CurrentFood);
        Assert.Equal("steamed_bun", f.Portion.FoodId);
        Assert.Equal(bun.FoodData.attributes.consumeRate, f.Portion.Bites);
        // Compared to one decimal only, as Press has already run two frames in which the
        // temperature could move a little.
        Assert.Equal(bun.FoodData.attributes.initialTemperature, f.Portion.Temperature, 1);

        f.DragTo(EatingFixture.OPEN_AIR, 10);
        var pointer = EatingFixture.OPEN_AIR;
        float gap = Vector2.Distance(f.Bite.m_target!.Position, pointer);
        Assert.True(gap > 0.05f, "the piece should lag behind the finger");
        // Frame by frame the gap either stays (no physics step in that frame) or halves.
        int halvings = 0;
        for (int i = 0; i < 8; i++)
        {
            f.Frames(1);
            float next = Vector2.Distance(f.Bite.m_target!.Position, pointer);
            // A gap of 0.4 stays 0.4 (ratio 1) in a frame with no physics step and becomes 0.2
            // (ratio 0.5) in a frame with one. Two steps in one frame would give 0.25 and fail.
            float ratio = next / gap;
            Assert.True(Math.Abs(ratio - 1f) < 1e-3f || Math.Abs(ratio - 0.5f) < 1e-3f, $"gap went from {gap} to {next}");
            if (ratio < 0.75f) halvings++;
            gap = next;
        }
        // At least five of the eight frames must contain a step; otherwise a piece that hardly
        // moved would pass on ratios of 1 alone.
        Assert.InRange(halvings, 5, 8);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData("a dip")]
    [InlineData("an empty regular food")]
    [InlineData("the level not in progress")]
    [InlineData("the game paused for the opening menu")]
    public void Some_touches_take_nothing(string p_case)
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        var touched = bun;
        switch (p_case)
        {
            case "a dip": touched = f.FrontFood("sweet_chili"); break;
            case "an empty regular food": bun.m_liveAttributes.portionCount = 0; break;
            case "the level not in progress": f.Level.m_isInProgress = false; break;
            // This level stops a new pick-up, although a piece already in hand goes on following
            // the finger during it.
            default: TimerManager.Pause(PauseLevel.LEVEL_1); break;
        }
        // Read after the switch, so that the emptied food is expected to stay at 0 and not go
        // below it.
        int portions = touched.CurrentAttributes.portionCount;

        f.Press(f.Where(touched));
        f.DragTo(EatingFixture.OPEN_AIR, 10);

        // Not even PlayerActive may be raised: a touch that takes nothing does not count as play.
        Assert.Empty(f.Events);
        Assert.False(f.Eating.IsFoodActive);
        Assert.Equal(BiteState.NONE, f.Bite.CurrentState);
        Assert.Equal(portions, touched.CurrentAttributes.portionCount);
        Assert.True(f.Eating.IsPlayerInactive());
    }

    [Fact]
    public void A_food_whose_prerequisite_has_portions_gives_the_prerequisite_but_the_pickup_names_the_touched_food()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        // Searched for on all dishes, since the prerequisite need not be on the one facing the
        // player.
        var cracker = FindFood(f, "rice_cracker");
        bun.SetPrerequisiteFood(cracker);
        int buns = bun.CurrentAttributes.portionCount, crackers = cracker.CurrentAttributes.portionCount;
        string? picked = null;
        GameplayEvents.OnFoodPickup += e => picked = ((FoodEvent)e).foodData.id;

        f.Press(f.Where(bun));

        // The event and the hand differ on purpose: listeners hear of the bun that was touched,
        // while the portion, the current food and the lowered count belong to the cracker.
        Assert.Equal("steamed_bun", picked);
        Assert.Equal("rice_cracker", f.Portion.FoodId);
        Assert.Same(cracker, f.Eating.CurrentFood);
        Assert.Equal(buns, bun.CurrentAttributes.portionCount);
        Assert.Equal(crackers - 1, cracker.CurrentAttributes.portionCount);
    }

    [Fact]
    public void While_a_dropped_piece_is_pending_touching_its_food_again_takes_nothing_and_the_piece_can_be_taken_again()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        f.Carry(bun, EatingFixture.OPEN_AIR);
        f.Release();
        // Landing takes time after the release, so the test waits up to three seconds for it
        // before looking at the dropped state.
        Assert.True(f.Until(() => f.Bite.IsOnTable, 3f), "the dropped piece never landed");
        Assert.Equal(BiteState.DROPPED, f.Bite.CurrentState);
        Assert.True(f.Eating.IsFoodActive, "a dropped piece keeps the food flag until it is dealt with");
        Assert.False(f.Eating.IsPlayerInactive());
        int portions = bun.CurrentAttributes.portionCount;
        // Cleared so that the first pick-up does not hide a second one in the checks below.
        f.Events.Clear();

        f.Press(f.Where(bun));
        f.Release();
        Assert.Equal(portions, bun.CurrentAttributes.portionCount);
        Assert.DoesNotContain(GameplayAction.FoodPickup, f.Events);

        // The piece itself is taken again: no new portion, no pickup, and it follows the finger.
        f.Frames(30);
        // Read after the 30 frames, so that the press lands where the piece now lies and not where
        // it was let go.
        var piece = f.Bite.SpriteCenter;
        f.Press(piece);
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        f.DragTo(EatingFixture.OPEN_AIR, 15);
        f.Frames(10);
        Assert.True(Vector2.Distance(f.Bite.m_target!.Position, EatingFixture.OPEN_AIR) < 0.05f);
        Assert.False(f.Bite.IsOnTable);
        // Taking the piece up again does not undo the drop: it follows the finger but can no
        // longer be eaten.
        Assert.False(f.Portion.IsEdible);
        Assert.Equal(portions, bun.CurrentAttributes.portionCount);
        Assert.DoesNotContain(GameplayAction.FoodPickup, f.Events);
    }

    /// <summary>
    /// Unlike the fixture's FrontFood, this looks through every dish and returns the first match,
    /// so the food found may be out of the pointer's reach.
    /// </summary>
    private static Food FindFood(EatingFixture p_f, string p_id)
    {
        foreach (var dish in p_f.Parts.table.lazySusan.Dishes)
            foreach (var food in dish.Foods)
                if (food.FoodData.id == p_id) return food;
        throw new InvalidOperationException(p_id + " is not on the table");
    }
}
