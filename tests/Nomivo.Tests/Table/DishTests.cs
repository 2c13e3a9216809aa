/*
 * Covers how dishes are filled with foods, locked, steamed, sorted and mirrored, each case driven
 * through a TableRig. A test lays dishes by id, which makes the table build them and serve their
 * foods, then fetches them through the rig and reads their state directly. Log lines and the
 * recorded calls of the fake eating system show what a dish or food did with a touch. Where locks
 * or left-hand mode matter, a UserDataManager is added before the dishes are laid. FakeSteam and
 * PlateOrder, at the end, expose the steam state and the plate's drawing order.
 */
using Microsoft.Xna.Framework;
using Nomivo.Progress;
using Nomivo.Table;
using Nomivo.Engine.Scene;

namespace Nomivo.Tests.Table;

public class DishTests
{
    [Fact]
    public void A_dish_replaces_its_authored_foods_with_fresh_copies_standing_where_they_were_authored()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns");
        var dish = rig.Dish("dish_buns");
        var view = rig.Content.dishViews["dish_buns"];
        // The number in front of each name is the food's place in serving order, so this fixes the
        // order as well as the display names.
        Assert.Equal(new[] { "0_Steamed Bun", "1_Sweet Chili" }, dish.Foods.ConvertAll(f => f.Name));
        // Foods are matched to their authored places by id, so the check does not depend on the
        // view listing them in the order of the pool.
        for (int i = 0; i < view.foods.Count; i++)
            Assert.Equal(view.foods[i].position, dish.Foods.Find(f => f.FoodData.id == view.foods[i].food)!.Transform.LocalPosition);
        Assert.Equal(3, dish.Foods[0].RequestWeight);
        Assert.Equal(0, dish.Foods[1].RequestWeight);
    }

    [Fact]
    public void A_dish_prepared_twice_destroys_the_first_foods_and_numbers_the_new_ones_from_0()
    {
        using var rig = new TableRig();
        rig.Lay("dish_sushi", "dish_bento");
        var dish = rig.Dish("dish_sushi");
        // A copy is needed because preparing the dish again empties Foods; a second reference to
        // the same list could end up empty too, and the check on destroyed foods would then pass
        // without looking at one.
        var first = new List<Food>(dish.Foods);
        Assert.Equal(3, first.Count);

        dish.PrepareFoodItems();
        Assert.All(first, f => Assert.True(f.IsDestroyed));
        // The three sushi foods were random ones dealt by the table. Preparing the dish does not
        // deal them again, so it stays empty until a food is added.
        Assert.Empty(dish.Foods);
        dish.AddRandomFood(rig.Content.GetFood("onigiri")!);
        // Both the number and the template place start over: the new food is 0 and stands on place
        // 0, not on 3 after the three destroyed ones.
        Assert.Equal("0_Onigiri", dish.Foods[0].Name);
        Assert.Equal(dish.m_templatePositions[0], dish.Foods[0].Transform.LocalPosition);
    }

    [Fact]
    public void A_food_without_a_template_or_a_place_is_reported_and_the_rest_of_the_dish_is_served()
    {
        // Exists as data only. No view describes it, so no template can be found for it, while the
        // maki roll added below has a template but no place on this dish.
        var ghost = new FoodDataObject { foodData = new FoodData { id = "ghost", displayName = "Ghost" } };
        using var rig = new TableRig(p_edit: c =>
        {
            var pool = c.GetDish("dish_buns")!.dishData.foodPool;
            // Put in front of the others, so a failure that stopped the loop would leave the dish
            // without its real foods.
            pool.Insert(0, new FoodAndWeight { foodData = ghost, requestWeight = 1 });
            pool.Add(new FoodAndWeight { foodData = c.GetFood("maki_roll"), requestWeight = 1 });
        });
        rig.Lay("dish_buns");
        var dish = rig.Dish("dish_buns");
        Assert.Contains(rig.Log.Infos, l => l.Contains("NVO-DISH") && l.EndsWith("Dish.PrepareFoodItems: Cannot find food prefab for: Ghost", StringComparison.Ordinal));
        Assert.Contains("PrepareFoodItems: Food Maki Roll has no cached position.", rig.Log.Warnings);
        Assert.Equal(new[] { "steamed_bun", "sweet_chili", "maki_roll" }, dish.Foods.ConvertAll(f => f.FoodData.id));
        // Without a cached position the food is still served, at the dish's own origin.
        Assert.Equal(Vector2.Zero, dish.Foods[2].Transform.LocalPosition);
    }

    [Fact]
    public void A_prerequisite_standing_twice_on_the_dish_links_to_the_later_one()
    {
        using var rig = new TableRig(p_edit: c =>
        {
            c.GetFood("sweet_chili")!.foodData.attributes.prerequisite = c.GetFood("steamed_bun");
            // The pool is now bun, sweet chili, bun, so the dip at index 1 has one candidate
            // before it and one after it.
            c.GetDish("dish_buns")!.dishData.foodPool.Add(new FoodAndWeight { foodData = c.GetFood("steamed_bun"), requestWeight = 1 });
        });
        rig.Lay("dish_buns");
        var foods = rig.Dish("dish_buns").Foods;
        Assert.Same(foods[2], foods[1].Prerequisite);
        Assert.Null(foods[0].Prerequisite);
        // A dependent food redraws through its prerequisite's renderer.
        Assert.Same(foods[2].Renderer, foods[1].Renderer);
    }

    [Fact]
    public void A_locked_dish_shows_its_sign_and_ignores_touches_until_its_item_is_unlocked()
    {
        using var rig = new TableRig();
        // The unlock further down goes through this component's static instance, so one has to
        // exist by then.
        new GameObject("Users").AddComponent<UserDataManager>();
        rig.Lay("dish_buns", "dish_dumplings");
        var dish = rig.Dish("dish_dumplings");
        var dumpling = rig.Food("dish_dumplings", "dumpling");
        Assert.True(dish.IsLocked);
        Assert.True(dish.m_lockedIndicator!.ActiveSelf);
        Assert.True(dumpling.IsLocked);
        var plate = Assert.IsType<Nomivo.Rendering.BiteRenderer>(dumpling.Renderer);
        // A locked food stays visible but is darkened to 0.3 of its colour; the unlock brings it
        // back to plain white.
        Assert.All(plate.m_platePortionSprites, s => Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), s.Color));
        // Laying the dish asked for its foods in the request priority.
        Assert.Equal(new[] { "dumpling" }, rig.Eating.m_priority);

        rig.Tap(dumpling.GetColliderWorldPosition());
        Assert.DoesNotContain("touched:dumpling", rig.Eating.Calls);
        Assert.Contains(rig.Log.Infos, l => l.Contains("NVO-FOOD") && l.EndsWith("FOOD IS LOCKED", StringComparison.Ordinal));

        // Puts another food in front, so the unlock has something to overtake. With the dumpling
        // alone in the list, its move to the front could not be seen.
        rig.Eating.m_priority!.Insert(0, "steamed_bun");
        UserDataManager.instance.UnlockItem("dish_dumplings");
        Assert.False(dish.IsLocked);
        Assert.False(dish.m_lockedIndicator.ActiveSelf);
        Assert.False(dumpling.IsLocked);
        Assert.All(plate.m_platePortionSprites, s => Assert.Equal(Color.White, s.Color));
        // Its foods (not its dip) are asked for first now.
        Assert.Equal(new[] { "dumpling", "steamed_bun" }, rig.Eating.m_priority);
        Assert.Contains(rig.Log.Infos, l => l.EndsWith("Dish.HandleOnItemUnlocked: Called dish_dumplings", StringComparison.Ordinal));

        // The same tap as before the unlock, so the lock is the one thing that made the
        // difference.
        rig.Tap(dumpling.GetColliderWorldPosition());
        Assert.Contains("touched:dumpling", rig.Eating.Calls);
    }

    [Fact]
    public void Every_food_of_a_locked_dish_is_locked_as_soon_as_it_is_served()
    {
        using var rig = new TableRig();
        new GameObject("Users").AddComponent<UserDataManager>();
        var data = new Nomivo.Core.LevelData { dishPool = new List<DishDataObject> { rig.Content.GetDish("dish_dumplings")! } };
        // Laid only: the level has not reached its post-init check yet.
        rig.Table.PrepareLevelDishes(data, null);
        var dish = rig.Dish("dish_dumplings");
        Assert.True(dish.IsLocked);
        // The sauce carries no unlock flag of its own; it is locked with its dish all the same.
        Assert.False(rig.Food("dish_dumplings", "soy_sauce").FoodData.attributes.isUnlockable);
        // The food's name is passed as the failure message, which tells which food was left
        // unlocked.
        Assert.All(dish.Foods, f => Assert.True(f.IsLocked, f.Name));
    }

    [Fact]
    public void Only_the_dish_facing_the_player_steams_and_in_the_mega_mode_a_dish_turned_away_is_refilled()
    {
        using var rig = new TableRig(p_mega: true);
        rig.Lay("dish_buns", "dish_skewers");
        var bun = rig.Food("dish_buns", "steamed_bun");
        var steam = bun.AddComponent<FakeSteam>();
        // The fake is put straight into the food's field, so the start and stop calls made when
        // the dish is selected or deselected land in it.
        bun.m_coolingHandler = steam;
        // Takes the bun from 3 portions to 2; the count of 3 at the end can therefore only come
        // from the refill on turning away.
        bun.RemovePortion();

        rig.Dish("dish_buns").OnSelected();
        Assert.Equal("start", steam.Last);
        rig.Dish("dish_buns").OnDeselected();
        Assert.Equal("stop", steam.Last);
        Assert.Equal(3, bun.CurrentAttributes.portionCount);
    }

    [Fact]
    public void Dishes_further_back_draw_first_and_keep_to_their_order_as_the_table_turns()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns", "dish_skewers", "dish_crackers", "dish_drumstick");
        int PlateOrder(string p_id) => rig.Dish(p_id).PlateOrder();
        // Four dishes: front (buns), two sides, back (crackers).
        Assert.True(PlateOrder("dish_buns") > PlateOrder("dish_skewers"));
        Assert.True(PlateOrder("dish_skewers") > PlateOrder("dish_crackers"));
        // Foods stand on their plate, the pieces in hand and at rest above every dish.
        var bun = Assert.IsType<Nomivo.Rendering.BiteRenderer>(rig.Food("dish_buns", "steamed_bun").Renderer);
        Assert.Equal(PlateOrder("dish_buns") + 1, bun.m_platePortionSprites[0].SortingOrder);
        Assert.True(bun.m_platePortionSprites[0].SortingOrder < Nomivo.Core.GlobalVars.SORT_ORDER_RENDERER_INACTIVE);

        // Index 2 is dish_crackers, until now at the back. Front and back change places while the
        // skewers stay between them, so both comparisons turn round.
        rig.Table.SnapToDishIndex(2);
        Assert.True(PlateOrder("dish_crackers") > PlateOrder("dish_skewers"));
        Assert.True(PlateOrder("dish_skewers") > PlateOrder("dish_buns"));
    }

    [Fact]
    public void In_left_hand_mode_the_dish_is_mirrored_and_its_lock_sign_mirrored_back()
    {
        using var rig = new TableRig();
        var users = new GameObject("Users").AddComponent<UserDataManager>();
        // Set before the dishes are laid, so the mirroring checked below is the result of laying
        // them.
        users.CurrentData!.SetLeftHandMode(true, false);
        rig.Lay("dish_dumplings", "dish_buns");
        var dish = rig.Dish("dish_dumplings");
        Assert.Equal(new Vector2(-1, 1), dish.Transform.LocalScale);
        // The sign is a child of a dish scaled by -1 across. Its own negative scale times that -1
        // is positive again, so in the world it is not drawn reversed.
        Assert.True(dish.m_lockedIndicator!.Transform.LocalScale.X < 0);
        Assert.True(dish.m_lockedIndicator.Transform.LossyScale.X > 0);
    }
}

/// <summary>
/// Keeps only the latest call, so a test sees whether steam ended up on or off, not how often it
/// was switched.
/// </summary>
internal sealed class FakeSteam : Component, IFoodSteam
{
    public string Last = "";
    public void StartSteam() => Last = "start";
    public void StopSteam() => Last = "stop";
}

/// <summary>
/// Looks the plate up by its child name on each call, so the order is current after a turn. The
/// null-forgiving marks check nothing at run time: a dish without such a child or renderer makes
/// the test fail.
/// </summary>
internal static class DishOrder
{
    /// <summary>The drawing order of a dish's plate.</summary>
    public static int PlateOrder(this Dish p_dish) =>
        p_dish.GameObject.FindChild("plate")!.GetComponent<Nomivo.Engine.Rendering.SpriteRenderer>()!.SortingOrder;
}
