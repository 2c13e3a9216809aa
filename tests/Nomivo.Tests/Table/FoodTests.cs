/*
 * Tests single foods: portions and refills, touch areas, data handed out per bite, and contacts
 * with pieces and utensils. Some foods are built alone from Def and Spawn, which gives full
 * control over portions and view; others come from a laid dish when its position or content
 * matters. Contact tests move small kinematic bodies into a food and run a few frames so that
 * physics reports the overlap. The outcome is then read from the fake eating system or from
 * FakeBiteHandler, which keeps what a dip tells it.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Tests.Table;

public class FoodTests
{
    /// <summary>A food of its own, built from its template outside any dish.</summary>
    private static Food Spawn(TableRig p_rig, FoodDataObject p_data, FoodViewData p_view)
    {
        var food = TableTemplates.BuildFood(p_data, p_view).GetComponent<Food>()!;
        // The definition goes in before the first frame, so whatever the food does in that frame
        // already works with p_data.
        food.SetData(p_data);
        p_rig.Frames(1);
        return food;
    }

    /// <summary>
    /// Builds a new definition on each call, so a test may change its attributes, as the
    /// playthrough test does, without touching another test's food. The consume rate of 2 is what
    /// the empty-food test compares against.
    /// </summary>
    private static FoodDataObject Def(int p_portions, FoodType p_type = FoodType.Regular) => new()
    {
        foodData = new FoodData { id = "test_food", displayName = "Test Food", attributes = new FoodAttributes { foodType = p_type, portionCount = p_portions, consumeRate = 2 } },
    };

    /// <summary>
    /// Two taken gives floor(2/3 × 4) = 2. All three would give 4, one past the end of the list, so
    /// the last entry, 3, applies.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_touch_area_moves_through_its_offsets_and_sizes_as_the_food_empties(int p_taken, int p_entry)
    {
        using var rig = new TableRig();
        // One entry more than there are portions, each with its own value, so that the empty food
        // has an entry too and a wrong index shows up.
        var offsets = new List<Vector2> { new(0, 0), new(0.1f, 0), new(0.2f, 0), new(0.3f, 0) };
        var sizes = new List<Vector2> { new(1, 1), new(0.9f, 0.9f), new(0.8f, 0.8f), new(0.7f, 0.7f) };
        var food = Spawn(rig, Def(3), new FoodViewData { colliderOffsets = offsets, colliderSizes = sizes });
        for (int i = 0; i < p_taken; i++) food.RemovePortion();
        var box = Assert.IsType<BoxCollider2D>(food.Collider);
        // 3 portions over 4 entries: one taken is entry floor(1/3 × 4) = 1; empty is the last entry.
        if (p_taken > 0) Assert.Equal(offsets[p_entry], box.Offset);
        if (p_taken > 0) Assert.Equal(sizes[p_entry], box.Size);
    }

    [Fact]
    public void A_capsule_touch_area_follows_its_sizes_too()
    {
        using var rig = new TableRig();
        var sizes = new List<Vector2> { new(1.6f, 1f), new(1.2f, 0.8f) };
        var food = Spawn(rig, Def(2), new FoodViewData { colliderShape = "Capsule", colliderSizes = sizes, colliderOffsets = { Vector2.Zero, new(0, 0.2f) } });
        // One of two portions over two entries is floor(1/2 × 2) = 1, the second size and offset.
        food.RemovePortion();
        var capsule = Assert.IsType<CapsuleCollider2D>(food.Collider);
        Assert.Equal(sizes[1], capsule.Size);
        Assert.Equal(new Vector2(0, 0.2f), capsule.Offset);
    }

    [Fact]
    public void Refill_adds_portions_one_by_one_up_to_the_definition_and_shows_them_again()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns");
        var bun = rig.Food("dish_buns", "steamed_bun");
        var renderer = Assert.IsType<BiteRenderer>(bun.Renderer);
        // A full food has nothing to gain, so no portion may be added; the missing log line proves
        // it, where the count alone would not show an add that was capped.
        bun.Refill();
        Assert.DoesNotContain(rig.Log.Infos, l => l.Contains("Food - AddPortion: Called"));

        bun.RemovePortion();
        bun.RemovePortion();
        Assert.Equal(1, bun.CurrentAttributes.portionCount);
        // One portion is left, so the index is 0. Pictures disappear from the end of the list: 2
        // went first, then 1.
        Assert.Equal(0, renderer.SpriteIndex);
        Assert.False(renderer.m_platePortionSprites[2].GameObject.ActiveSelf);
        Assert.False(renderer.m_platePortionSprites[1].GameObject.ActiveSelf);

        bun.Refill();
        Assert.Equal(3, bun.CurrentAttributes.portionCount);
        // Two portions were missing, so two log lines show that the refill goes through AddPortion
        // once for each instead of setting the count.
        Assert.Equal(2, rig.Log.Infos.Count(l => l.EndsWith(bun.Name + "Food - AddPortion: Called", StringComparison.Ordinal)));
        Assert.Contains(rig.Log.Infos, l => l.EndsWith(bun.Name + "Food - Refill: Called", StringComparison.Ordinal));
        Assert.All(renderer.m_platePortionSprites, s => Assert.True(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void Later_passes_through_the_level_list_serve_the_overridden_portion_count()
    {
        using var rig = new TableRig();
        // Playthrough 5 lies beyond the two overrides set below, and the last of them, 2, is what
        // gets served. It must be set before Spawn, because the portion count is settled there.
        rig.Level.m_playthroughCount = 5;
        var def = Def(3);
        def.foodData.attributes.portionCountPlaythroughOverride = new List<int> { 3, 2 };
        var food = Spawn(rig, def, new FoodViewData { portions = { new ItemSpriteData(), new ItemSpriteData(), new ItemSpriteData() } });
        Assert.Equal(2, food.CurrentAttributes.portionCount);
        Assert.Equal(2, food.FoodData.attributes.portionCount);
        // The template had three portion pictures; only two are served.
        var renderer = Assert.IsType<BiteRenderer>(food.Renderer);
        Assert.False(renderer.m_platePortionSprites[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_food_gives_portion_data_without_bites()
    {
        using var rig = new TableRig();
        var food = Spawn(rig, Def(1), new FoodViewData());
        Assert.Equal(2, food.GetFoodPortionData().attributes.consumeRate);
        food.RemovePortion();
        Assert.True(food.IsEmpty);
        // An empty food refuses the request instead of going below zero portions.
        Assert.False(food.RequestFoodPortion());
        var data = food.GetFoodPortionData();
        Assert.Equal((0, 0, Point.Zero), (data.attributes.portionCount, data.attributes.consumeRate, data.attributes.chewRate));
        // The zeros belong only in the data handed out. Were the food's own rate wiped, a refill
        // would bring back portions without bites.
        Assert.Equal(2, food.FoodData.attributes.consumeRate);
    }

    /// <summary>
    /// The second row differs in letter case only, and the third has the right id on a destroyed
    /// food.
    /// </summary>
    [Theory]
    [InlineData("test_food", false, true)]
    [InlineData("Test_Food", false, false)]
    [InlineData("test_food", true, false)]
    public void SameFood_needs_a_living_food_with_exactly_that_id(string p_id, bool p_destroyed, bool p_same)
    {
        using var rig = new TableRig();
        var food = Spawn(rig, Def(1), new FoodViewData());
        // No frame runs before the check, so the food has to count as destroyed at once.
        if (p_destroyed) GameObject.Destroy(food.GameObject);
        Assert.Equal(p_same, Nomivo.Core.CustomExtensions.SameFood(food, p_id));
        // A missing food gives false and does not throw.
        Assert.False(Nomivo.Core.CustomExtensions.SameFood(null, p_id));
    }

    [Fact]
    public void A_topping_never_reacts_to_touches()
    {
        using var rig = new TableRig();
        var food = Spawn(rig, Def(1, FoodType.Toppings), new FoodViewData());
        food.Transform.Position = new Vector2(0, 5);
        rig.Frames(1);
        // The collider itself is off, so a tap on the food's own position does not reach it.
        Assert.False(food.Collider!.Enabled);
        rig.Tap(new Vector2(0, 5));
        Assert.Empty(rig.Eating.Calls);
    }

    [Fact]
    public void Touching_a_food_goes_to_the_eating_system()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns");
        var bun = rig.Food("dish_buns", "steamed_bun");
        // Two moves of 10 pixels give two drags, between the touch on pressing and the release on
        // lifting.
        rig.Gesture(bun.GetColliderWorldPosition(), 10f, 10f);
        Assert.Equal(new[] { "touched:steamed_bun", "dragged", "dragged", "released" }, rig.Eating.Calls);
    }

    /// <summary>
    /// The offset is measured from the dip's centre at the moment of entry: 0.1 above sets the dip,
    /// 0.1 below does not.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(-0.1f, false)]
    public void A_grabbed_piece_entering_a_dip_from_above_sets_the_handlers_dip(float p_dy, bool p_dips)
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns");
        var dip = rig.Food("dish_buns", "sweet_chili");
        var handler = new GameObject("BiteHandler").AddComponent<FakeBiteHandler>();
        // An offset of 0.4 by 0.3 puts the target 0.5 away from the dip, which is the radius
        // expected below.
        handler.m_target = dip.Transform.Position + new Vector2(0.4f, 0.3f);
        var piece = new GameObject("Piece");
        // The piece carries no handler of its own; its parent is the one link from the touching
        // collider to the handler.
        piece.Transform.SetParent(handler.Transform, false);
        // Kinematic, so gravity does not pull the piece away from where the test puts it.
        piece.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        piece.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        piece.Transform.Position = new Vector2(dip.Transform.Position.X, dip.Transform.Position.Y + p_dy);
        rig.Frames(3);

        Assert.Equal(p_dips ? dip : null, handler.m_dip);
        if (p_dips) Assert.Equal(Vector2.Distance(dip.Transform.Position, handler.m_target), handler.m_dipRadius, 4);

        piece.Transform.Position = new Vector2(0, 5);
        rig.Frames(3);
        // Leaving clears the dip whichever way the piece came in.
        Assert.Null(handler.m_dip);
        // The fake starts at 0, so -1 shows that leaving wrote the value, even in the row where no
        // dip had been set.
        Assert.Equal(-1f, handler.m_dipRadius);
    }

    /// <summary>
    /// Only the first row meets both conditions; the second enters from below and the third has a
    /// utensil that is not active.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true, true)]
    [InlineData(-0.15f, true, false)]
    [InlineData(0.15f, false, false)]
    public void A_held_utensil_takes_a_food_that_needs_it_only_from_above(float p_dy, bool p_active, bool p_taken)
    {
        // This dish is locked as authored, and a locked food ignores touches, so the lock is taken
        // off to leave the utensil as the only thing tested.
        using var rig = new TableRig(p_edit: c => c.GetDish("dish_dumplings")!.dishData.isUnlockable = false);
        rig.Lay("dish_dumplings", "dish_buns");
        var dumpling = rig.Food("dish_dumplings", "dumpling");
        var tip = new GameObject("Tips") { Tag = "Utensil" };
        var utensil = tip.AddComponent<FakeUtensil>();
        utensil.m_isActive = p_active;
        rig.Eating.m_utensil = utensil;
        tip.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = tip.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 0.1f);
        box.IsTrigger = true;
        tip.Transform.Position = dumpling.Transform.Position + new Vector2(0, p_dy);
        rig.Frames(3);
        Assert.Equal(p_taken, rig.Eating.Calls.Contains("touched:dumpling"));
    }

    [Fact]
    public void Contacts_outside_a_running_level_are_ignored()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns");
        rig.Level.m_isInProgress = false;
        var dip = rig.Food("dish_buns", "sweet_chili");
        var handler = new GameObject("BiteHandler").AddComponent<FakeBiteHandler>();
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(handler.Transform, false);
        piece.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        piece.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        // The same approach from above that sets a dip in a running level, so the empty result
        // comes from the level flag.
        piece.Transform.Position = dip.Transform.Position + new Vector2(0, 0.1f);
        rig.Frames(3);
        Assert.Null(handler.m_dip);
    }
}

/// <summary>
/// Holds what a dip writes. The interface's Dip and DipRadius can only be set, so they store into
/// fields that the tests can read. It starts as grabbed, since the dip test needs a held piece.
/// </summary>
internal sealed class FakeBiteHandler : Component, ITableBiteHandler
{
    public bool m_isGrabbed = true;
    public Vector2 m_target;
    public Food? m_dip;
    public float m_dipRadius;
    public BitePortionRenderer? m_renderer;

    public bool IsGrabbed => m_isGrabbed;
    public Vector2 TargetPos => m_target;
    public Food? Dip { set => m_dip = value; }
    public float DipRadius { set => m_dipRadius = value; }
    public void SetBitePortionRenderer(BitePortionRenderer? p_renderer) => m_renderer = p_renderer;
}
