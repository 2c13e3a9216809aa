/*
 * Follows a piece of food from the dish to the end of the turn: eaten whole, pulled away before
 * the bite, or eaten down to a residue that must go in the bin. A test presses on the food, drags
 * the finger to the mouth and lets time pass, then compares the bite state, the portion's
 * remaining bites and the recorded GameplayAction events. The order of those events matters as
 * much as their number, since PlayerInactive has to close the turn.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Scene;

namespace Nomivo.Tests.Eating;

/// <summary>
/// Test classes that share a collection name do not run in parallel, which matters because the
/// pause state in TimerManager is static.
/// </summary>
[Collection(EatingCollection.NAME)]
public sealed class BiteRoadTests
{
    /// <summary>
    /// The order counts: the first dish listed is the one facing the player when the fixture
    /// starts, and the tests take their food from it.
    /// </summary>
    private static readonly string[] CRACKERS_FIRST = EatingPreviewScene.BITE_DISHES;
    private static readonly string[] SKEWERS_FIRST = { "dish_skewers", "dish_buns" };

    [Fact]
    public void A_cold_piece_held_at_the_mouth_is_bitten_to_the_end_and_the_release_ends_the_turn()
    {
        using var f = new EatingFixture(CRACKERS_FIRST);
        var cracker = f.FrontFood("rice_cracker");
        int bites = cracker.FoodData.attributes.consumeRate;
        Assert.Equal(2, bites);
        var seen = new List<int>();

        f.Press(f.Where(cracker));
        f.DragTo(f.Mouth, 20);
        f.DragTo(f.AtMouth(), 5);
        // The condition doubles as a recorder: whenever it is polled it adds the bite count if it
        // changed, so a skipped or repeated bite would spoil the 2, 1, 0 sequence.
        Assert.True(f.Until(() =>
        {
            if (seen.Count == 0 || seen[^1] != f.Portion.Bites) seen.Add(f.Portion.Bites);
            return !f.Eating.IsFoodActive;
        }, 6f), "the piece was never finished");

        Assert.Equal(new[] { 2, 1, 0 }, seen);
        Assert.True(f.Portion.Discarded, "an eaten piece without residue disappears");
        // The finger is still down: the handler waits for the next drag or the release.
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        Assert.DoesNotContain(GameplayAction.PlayerInactive, f.Events);

        f.Release();
        Assert.Equal(BiteState.NONE, f.Bite.CurrentState);
        // Leaves time for late events, so the exact list below also proves that nothing follows
        // PlayerInactive.
        f.Seconds(1.5f);
        Assert.Equal(new[]
        {
            GameplayAction.FoodPickup, GameplayAction.PlayerActive,
            GameplayAction.FoodBite, GameplayAction.FoodBite, GameplayAction.PlayerInactive,
        }, f.Events);
        Assert.True(f.Eating.IsPlayerInactive());
        // Eating a piece up is not discarding it, so the count stays at zero and the bin stays
        // shut.
        Assert.Equal(0, f.Eating.FoodDiscaredCount);
        Assert.False(f.Trash.IsActive);
    }

    [Fact]
    public void Leaving_the_mouth_before_the_bite_timer_runs_out_takes_no_bite()
    {
        using var f = new EatingFixture(CRACKERS_FIRST);
        var cracker = f.FrontFood("rice_cracker");
        f.Press(f.Where(cracker));
        f.DragTo(f.AtMouth(), 20);
        Assert.True(f.Until(() => f.Bite.CurrentState == BiteState.BITING, 2f));
        Assert.Equal(EatingPreviewCharacter.PreviewState.Biting, f.Character.State);

        // Four frames take the finger away while the bite is still pending; the second of waiting
        // further down would expose a bite that was merely delayed.
        f.DragTo(EatingFixture.OPEN_AIR, 4);
        Assert.True(f.Until(() => f.Bite.CurrentState == BiteState.GRABBED, 1f));
        Assert.Equal(EatingPreviewCharacter.PreviewState.Idle, f.Character.State);
        f.Seconds(1f);
        Assert.Equal(2, f.Portion.Bites);
        Assert.DoesNotContain(GameplayAction.FoodBite, f.Events);
    }

    [Fact]
    public void A_food_with_residue_leaves_its_rest_in_hand_with_the_bin_open_until_it_is_thrown_away_uncounted()
    {
        using var f = new EatingFixture(SKEWERS_FIRST);
        var skewer = f.FrontFood("chicken_skewer");
        Assert.True(skewer.FoodData.attributes.hasResidue);

        f.Press(f.Where(skewer));
        f.DragTo(f.AtMouth(), 20);
        // Waits on the bite count and not on IsFoodActive, which stays true here because the stick
        // remains in hand.
        Assert.True(f.Until(() => f.Portion.Bites == 0, 8f), "the skewer was never eaten");
        f.Frames(5);

        Assert.True(f.Eating.IsFoodActive, "the rest stays in hand");
        Assert.False(f.Portion.Discarded);
        Assert.Contains(GameplayAction.FoodToBeDisposed, f.Events);
        Assert.True(f.Trash.IsActive);
        // Offered again it is refused: it has nothing left to bite.
        int attempts = f.Character.Attempts;
        // The character keeps trying during this second, so the rising attempt count shows that
        // the piece was really offered and turned down.
        f.Seconds(1f);
        Assert.True(f.Character.Attempts > attempts);
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);

        // The bin needs its full animation time to slide into place before a piece can be dropped
        // in it.
        f.Seconds(f.Trash.m_animationTime);
        f.DragTo(f.Trash.Transform.Position, 20);
        f.Frames(10);
        f.Release();

        Assert.Contains(GameplayAction.FoodDiscarded, f.Events);
        // A residue raises FoodDiscarded like any thrown piece but adds nothing to the count,
        // unlike food that was dropped on the table.
        Assert.Equal(0, f.Eating.FoodDiscaredCount);
        Assert.False(f.Eating.IsFoodActive);
        Assert.False(f.Trash.IsActive);
        Assert.True(f.Eating.IsPlayerInactive());
        Assert.Equal(GameplayAction.PlayerInactive, f.Events[^1]);
    }
}
