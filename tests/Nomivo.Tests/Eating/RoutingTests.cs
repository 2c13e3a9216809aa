/*
 * Checks how the eating system hands a touched food to a noodle or drink handler, and what happens
 * to the dish's portion count meanwhile. A recording handler is put into the eating system's
 * noodle or drink slot, the front bun is turned into the wanted kind, and touches, drags and
 * releases then go through the fixture or straight to the eating system. The recorded calls are
 * joined into one string and compared in order, so a missing, extra or swapped call fails the
 * test. The handler has to be in its slot before the first touch.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

/// <summary>Stands in for the noodle and drink handlers (other parts of the game): records what the eating system asks of it.</summary>
internal sealed class RecordingHandler : FoodHandler, IDrinkHandler
{
    public readonly List<string> calls = new();

    public override void LoadData(FoodData p_data)
    {
        // The base load still runs here, unlike in the grab, drag and release overrides, which
        // only record.
        calls.Add("LoadData:" + p_data.id);
        base.LoadData(p_data);
    }

    public override void OnGrab(Vector2 p_inputPosition) => calls.Add("OnGrab");
    public override void OnDrag(Vector2 p_inputPosition) => calls.Add("OnDrag");
    public override void OnRelease() => calls.Add("OnRelease");
    public void AssignFood(Food p_food) => calls.Add("AssignFood:" + p_food.FoodData.id);
}

[Collection(EatingCollection.NAME)]
public sealed class RoutingTests
{
    private static RecordingHandler Handler(EatingFixture p_f)
    {
        var handler = new GameObject("Recording").AddComponent<RecordingHandler>();
        handler.Initialize(p_f.Portion, null, 0f);
        return handler;
    }

    /// <summary>Makes the front bun a food of another kind (its own copy of the definition).</summary>
    private static Food Retype(EatingFixture p_f, FoodInteractionType p_interaction, FoodType p_type)
    {
        // The kind is written to both the definition and the live attributes, so the two agree
        // whichever one the eating system reads.
        var food = p_f.FrontFood("steamed_bun");
        food.m_foodData.attributes.interactionType = p_interaction;
        food.m_foodData.attributes.foodType = p_type;
        food.m_foodData.attributes.initialTemperature = 0f;
        food.m_liveAttributes.interactionType = p_interaction;
        food.m_liveAttributes.foodType = p_type;
        return food;
    }

    /// <summary>
    /// A count of 3 is still 3 after the pickup and becomes 2 only on OnPortionEaten. With 0
    /// portions a drink still gets AssignFood and OnGrab but no LoadData, and eating leaves the
    /// count at 0 instead of taking it to -1.
    /// </summary>
    [Theory]
    [InlineData(FoodInteractionType.Slurp, FoodType.Regular, 3, "LoadData:steamed_bun OnGrab", 3, 2)]
    [InlineData(FoodInteractionType.Suck, FoodType.Beverage, 3, "AssignFood:steamed_bun LoadData:steamed_bun OnGrab", 3, 2)]
    [InlineData(FoodInteractionType.Suck, FoodType.Beverage, 0, "AssignFood:steamed_bun OnGrab", 0, 0)]
    public void Noodles_and_drinks_go_to_their_handlers_and_leave_the_dish_until_a_portion_is_eaten(
        FoodInteractionType p_interaction, FoodType p_type, int p_portions, string p_calls, int p_afterPickup, int p_afterEaten)
    {
        using var f = new EatingFixture();
        var handler = Handler(f);
        if (p_interaction == FoodInteractionType.Slurp) f.Eating.m_noodleHandler = handler;
        else f.Eating.m_drinkHandler = handler;
        var food = Retype(f, p_interaction, p_type);
        food.m_liveAttributes.portionCount = p_portions;

        f.Press(f.Where(food));

        Assert.Equal(p_calls, string.Join(" ", handler.calls));
        Assert.Same(handler, f.Eating.CurrentFoodHandler);
        Assert.True(f.Eating.IsFoodActive);
        Assert.Equal(p_afterPickup, food.CurrentAttributes.portionCount);
        Assert.Contains(GameplayAction.FoodPickup, f.Events);
        f.Eating.OnPortionEaten();
        Assert.Equal(p_afterEaten, food.CurrentAttributes.portionCount);
    }

    [Fact]
    public void Touching_another_food_while_one_is_in_hand_stops_the_forwarding_and_the_release_only_lets_go_of_the_handler()
    {
        using var f = new EatingFixture();
        var handler = Handler(f);
        f.Eating.m_noodleHandler = handler;
        var noodles = Retype(f, FoodInteractionType.Slurp, FoodType.Regular);
        f.Eating.FoodTouched(noodles);
        f.Eating.FoodDragged();
        Assert.Equal("LoadData:steamed_bun OnGrab OnDrag", string.Join(" ", handler.calls));

        // Touching the food already in hand keeps the forwarding alive: the next drag takes the
        // OnDrag count from 1 to 2.
        f.Eating.FoodTouched(noodles);
        f.Eating.FoodDragged();
        Assert.Equal(2, handler.calls.Count(c => c == "OnDrag"));

        var dip = f.FrontFood("sweet_chili");
        f.Eating.FoodTouched(dip);
        f.Eating.FoodDragged();
        f.Eating.FoodReleased();
        // The dip's touch has cut the forwarding, so the count stays at 2, and the release clears
        // CurrentFoodHandler without calling OnRelease.
        Assert.Equal(2, handler.calls.Count(c => c == "OnDrag"));
        Assert.DoesNotContain("OnRelease", handler.calls);
        Assert.Null(f.Eating.CurrentFoodHandler);
        Assert.True(f.Eating.IsFoodActive, "the food stays pending until its handler is done with it");
        // Three touches were made, but only the first one counts as a pickup.
        Assert.Equal(1, f.Count(GameplayAction.FoodPickup));
    }
}
