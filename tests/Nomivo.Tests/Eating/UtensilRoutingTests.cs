/*
 * Checks how the eating system works with a utensil: who may take a food that needs chopsticks,
 * what the bite follows while it is carried, and when the player counts as active or idle. One
 * long scenario runs from a touch by hand through pickup, carrying, feeding and release to putting
 * the chopsticks down, and each stage starts from the state the previous one left. The fake
 * chopsticks hold plain fields that the eating system changes through the handler interface and
 * the test reads or sets directly.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

/// <summary>Chopsticks as the eating system drives them (the utensil itself is another part of the game).</summary>
internal sealed class FakeChopsticks : Component, IUtensilHandler
{
    public UtensilState state = UtensilState.NONE;
    public bool colliderEnabled = true;
    public Transform? tip;

    public UtensilType Type => UtensilType.Chopsticks;
    /// <summary>
    /// Wider than IsGrabbed: chopsticks that hold or feed a piece are active, but only empty ones
    /// in GRABBED count as grabbed.
    /// </summary>
    public bool IsUtensilActive => state is UtensilState.GRABBED or UtensilState.HOLDING or UtensilState.FEEDING;
    public bool IsGrabbed => state == UtensilState.GRABBED;
    public UtensilState CurrentState => state;
    public Transform? Target => tip;

    public void ChangeState(UtensilState p_state) => state = p_state;
    public void EnableTargetCollider() => colliderEnabled = true;
    public void DisableTargetCollider() => colliderEnabled = false;
    public void RotateUtensil(float p_rotation) { }

    public static FakeChopsticks Make(Vector2 p_at)
    {
        var go = new GameObject("Chopsticks");
        go.Transform.Position = p_at;
        var tip = new GameObject("Tip");
        // The tip is a child with no offset of its own, so moving the chopsticks moves the tip to
        // the same point.
        tip.Transform.SetParent(go.Transform, false);
        var sticks = go.AddComponent<FakeChopsticks>();
        sticks.tip = tip.Transform;
        return sticks;
    }
}

[Collection(EatingCollection.NAME)]
public sealed class UtensilRoutingTests
{
    private static readonly string[] DUMPLINGS_FIRST = { "dish_dumplings", "dish_buns" };

    [Fact]
    public void Food_that_needs_chopsticks_is_taken_only_by_held_ready_chopsticks_and_rides_on_them()
    {
        using var f = new EatingFixture(DUMPLINGS_FIRST);
        var dumpling = f.FrontFood("dumpling");
        // Read before the first touch, because the later checks are relative to it: unchanged by
        // hand, one less with chopsticks.
        int portions = dumpling.CurrentAttributes.portionCount;

        // By hand: marked as the active food, but nothing is taken.
        f.Eating.FoodTouched(dumpling);
        Assert.Same(dumpling, f.Eating.CurrentFood);
        Assert.False(f.Eating.IsFoodActive);
        Assert.Equal(portions, dumpling.CurrentAttributes.portionCount);
        Assert.Equal(BiteState.NONE, f.Bite.CurrentState);

        var sticks = FakeChopsticks.Make(f.Where(dumpling));
        sticks.state = UtensilState.GRABBED;
        f.Eating.SetUtensil(sticks);
        // The whole event list is compared, so this also proves that the touch by hand raised
        // nothing.
        Assert.Equal(new[] { GameplayAction.UtensilPickup, GameplayAction.PlayerActive }, f.Events);

        // The chopsticks' trigger reaches the dumpling.
        f.Eating.FoodTouched(dumpling);
        Assert.Equal(portions - 1, dumpling.CurrentAttributes.portionCount);
        Assert.Equal(UtensilState.HOLDING, sticks.state);
        Assert.False(sticks.colliderEnabled);
        Assert.Same(sticks.tip, f.Bite.Transform.Parent);
        // Picking up the utensil already made the player active, so taking the food must not
        // announce it again.
        Assert.Equal(1, f.Count(GameplayAction.PlayerActive));

        // Drags follow the chopsticks' tip, wherever the pointer is.
        sticks.Transform.Position = EatingFixture.OPEN_AIR;
        // The bite's target gets 30 frames to reach the tip, with a drag sent before each one, and
        // must end within 0.05 of it.
        for (int i = 0; i < 30; i++)
        {
            f.Eating.FoodDragged();
            f.Frames(1);
        }
        Assert.True(Vector2.Distance(f.Bite.m_target!.Position, EatingFixture.OPEN_AIR) < 0.05f);

        // At the mouth the chopsticks feed while the bite runs.
        sticks.Transform.Position = f.AtMouth();
        for (int i = 0; i < 40 && f.Bite.CurrentState != BiteState.BITING; i++)
        {
            f.Eating.FoodDragged();
            f.Frames(1);
        }
        Assert.Equal(BiteState.BITING, f.Bite.CurrentState);
        // The loop stops as soon as the bite is in BITING, so one more drag is sent before FEEDING
        // is expected.
        f.Eating.FoodDragged();
        Assert.Equal(UtensilState.FEEDING, sticks.state);

        Assert.True(f.Until(() => !f.Eating.IsFoodActive, 6f));
        Assert.True(sticks.colliderEnabled, "the chopsticks are free for the next piece");
        Assert.DoesNotContain(GameplayAction.PlayerInactive, f.Events);
        f.Eating.FoodReleased();
        // Still holding the chopsticks: not idle yet.
        Assert.DoesNotContain(GameplayAction.PlayerInactive, f.Events);
        Assert.NotSame(sticks.tip, f.Bite.Transform.Parent);

        // The player goes idle only once the utensil is gone as well as the food, and
        // PlayerInactive is then raised once, as the last event.
        sticks.state = UtensilState.NONE;
        f.Eating.SetUtensil(null);
        Assert.Equal(GameplayAction.PlayerInactive, f.Events[^1]);
        Assert.Equal(1, f.Count(GameplayAction.PlayerInactive));
    }
}
