/*
 * Tests the turning table: laying and removing dishes, dragging, swiping, snapping, pausing and
 * dealing random foods. Dishes stand m_angleGap degrees apart, and facing dish i means a rotate
 * offset of minus i times that gap, lower still after full turns. A drag changes the offset
 * directly, at a quarter degree per reference pixel; a release or a Snap sets a target that the
 * table then reaches over 15 frames. SnapToDishIndex and LayFacing get there at once. Tests
 * therefore run 20 or more frames before they check where a snap has ended.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Table;

namespace Nomivo.Tests.Table;

public class LazySusanTests
{
    /// <summary>
    /// The order gives the indexes: buns 0, skewers 1, crackers 2, drumstick 3. Four dishes stand
    /// 90° apart.
    /// </summary>
    private static readonly string[] FourDishes = { "dish_buns", "dish_skewers", "dish_crackers", "dish_drumstick" };

    private static Vector2 Hub(TableRig p_rig) => p_rig.Table.Transform.Position;

    /// <summary>
    /// 360 / 7 is 51.43 and is cut to 51, which leaves 3° over after a full round. No dishes gives
    /// 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 360f)]
    [InlineData(4, 90f)]
    [InlineData(5, 72f)]
    [InlineData(7, 51f)]
    public void Angle_gap_divides_360_as_whole_numbers(int p_dishes, float p_gap)
    {
        Assert.Equal(p_gap, LazySusan.AngleGapFor(p_dishes));
    }

    /// <summary>
    /// 135 / 90 = 1.5 goes up to 2, so 180, but 225 / 90 = 2.5 goes down to 2, so 180 as well.
    /// Negative angles follow the same rule: -2.5 becomes -2, so -180.
    /// </summary>
    [Theory]
    [InlineData(135f, 90f, 180f)]
    [InlineData(45f, 90f, 0f)]
    [InlineData(225f, 90f, 180f)]
    [InlineData(315f, 90f, 360f)]
    [InlineData(-225f, 90f, -180f)]
    [InlineData(-100f, 90f, -90f)]
    [InlineData(36f, 72f, 0f)]
    [InlineData(108f, 72f, 144f)]
    public void SnapAngle_rounds_halves_to_the_even_multiple(float p_angle, float p_gap, float p_expected)
    {
        using var rig = new TableRig();
        // Set by hand, since no dishes are laid that would give the table a gap.
        rig.Table.m_angleGap = p_gap;
        Assert.Equal(p_expected, rig.Table.SnapAngle(p_angle));
    }

    [Fact]
    public void Dragging_seven_dishes_all_the_way_round_always_faces_a_dish()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns", "dish_skewers", "dish_crackers", "dish_drumstick", "dish_sushi", "dish_bento", "dish_dumplings");
        Assert.Equal(51f, rig.Table.m_angleGap);
        var seen = new List<int>();
        var at = TableRig.Screen(Hub(rig));
        rig.Inject.PointerDown(at);
        rig.Frames(1);
        // 0.25° a reference pixel: 24 frames of 60 px turn the table a full 360°.
        for (int i = 0; i < 24; i++)
        {
            // 60 pixels are 15° per frame, well under the gap of 51°, so no dish is jumped over.
            at.X += 60;
            rig.Inject.PointerMove(at);
            rig.Frames(1);
            seen.Add(rig.Table.Index);
            Assert.NotNull(rig.Table.CurrentDish);
        }
        Assert.Equal(-360f, rig.Table.m_rotateOffset, 3);
        // 357° is dish 0 again (7 × 51): the 3° left over belong to it, not to a dish 7 that does not exist.
        Assert.All(seen, i => Assert.InRange(i, 0, 6));
        Assert.Equal(0, seen[^1]);
        rig.Inject.PointerUp(at);
        rig.Frames(30);
        Assert.Equal(0, rig.Table.Index);
        // The release snaps to the nearest multiple of the gap: 360 / 51 rounds to 7, and 7 × 51 =
        // 357, so the table turns back by 3°.
        Assert.Equal(-357f, rig.Table.m_rotateOffset, 3);
    }

    /// <summary>
    /// 30 + 30 is exactly 60 and leaves the dragged 60 × 0.25 = 15°. One pixel more makes it a
    /// swipe, which goes on to dish 1 at 72°, the gap for five dishes.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, 0, -15f)]
    [InlineData(30f, 31f, 1, -72f)]
    public void A_swipe_must_cover_more_than_the_minimum_distance(float p_first, float p_second, int p_index, float p_offset)
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns", "dish_skewers", "dish_crackers", "dish_drumstick", "dish_sushi");
        Assert.Equal(60f, rig.Table.m_minSwipeDistance);
        rig.Gesture(Hub(rig), p_first, p_second);
        rig.Frames(20);
        Assert.Equal(p_index, rig.Table.Index);
        // Exactly the minimum does nothing: the table stays where the drag left it.
        Assert.Equal(p_offset, rig.Table.m_rotateOffset, 3);
        // At rest means that no snap is running; the table may well stand between two dishes.
        Assert.True(rig.Table.IsAtRest);
    }

    [Theory]
    [InlineData(1080, 1920, 60)]
    [InlineData(540, 960, 60)]
    [InlineData(1440, 2560, 144)]
    [InlineData(540, 960, 30)]
    public void The_same_drag_over_the_table_turns_it_as_far_at_any_window_size_and_frame_rate(int p_width, int p_height, int p_fps)
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        var cam = Nomivo.Engine.Rendering.Camera.Main!;
        // Pointer positions below are worked out from world points through this camera, so each
        // row covers the same stretch of table with a different number of window pixels.
        cam.PixelSize = new Point(p_width, p_height);
        float frame = 1f / p_fps;
        var from = Hub(rig);
        rig.Inject.PointerDown(cam.WorldToScreen(from));
        // Steps the host with the row's own frame length, which the other tests leave to the rig's
        // Frames.
        rig.Host.Step(frame);
        // 1.2 units in 12 steps: 120 pixels of the reference screen, a quarter of a degree each
        // (less a pixel or so that truncating each step's distance drops).
        for (int i = 1; i <= 12; i++)
        {
            rig.Inject.PointerMove(cam.WorldToScreen(from + new Vector2(0.1f * i, 0f)));
            rig.Host.Step(frame);
        }
        // 120 × 0.25 = 30°. The upper limit of -29.5 allows two reference pixels to be lost to
        // truncation, and the extra 0.01 allows for float error.
        Assert.InRange(rig.Table.m_rotateOffset, -30.01f, -29.5f);
        rig.Inject.PointerUp(cam.WorldToScreen(from + new Vector2(1.2f, 0f)));
        rig.Host.Step(frame);
    }

    [Fact]
    public void Four_dishes_at_index_3_swiped_right_wrap_to_0_and_turn_a_quarter_further()
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        rig.Table.SnapToDishIndex(3);
        Assert.Equal(-270f, rig.Table.m_rotateOffset);

        // 80 pixels pass the minimum of 60. They first drag the table by 20°, from -270 to -290,
        // and the snap starts from there.
        rig.Gesture(Hub(rig), 40f, 40f);
        Assert.Equal(0, rig.Table.Index);
        Assert.Same(rig.Table.Dishes[0], rig.Table.CurrentDish);
        // The target is -360 and not 0, though both face dish 0: going to 0 would turn the table
        // almost all the way back.
        Assert.Equal(-360f, rig.Table.m_targetOffset);

        // The snap takes 1 / rotateSpeed = 0.25 s, 15 frames.
        rig.Frames(7);
        // 7 of 15 frames is about 0.47. Halfway between -290 and -360 is -325, inside the range
        // checked next.
        Assert.InRange(rig.Table.m_rotateValue, 0.4f, 0.6f);
        Assert.InRange(rig.Table.m_rotateOffset, -340f, -310f);
        rig.Frames(9);
        Assert.True(rig.Table.IsAtRest);
        Assert.Equal(-360f, rig.Table.m_rotateOffset);
        // Dish 0 is back at the front, straight below the table's centre.
        Assert.Equal(0f, rig.Table.Dishes[0].Transform.LocalPosition.X, 3);
        Assert.Equal(rig.Table.m_radiusY, rig.Table.Dishes[0].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_long_press_without_movement_leaves_a_table_at_rest_where_it_stands()
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        rig.Table.Snap(+1);
        rig.Frames(20);
        Assert.Equal(-90f, rig.Table.m_rotateOffset);

        var at = TableRig.Screen(Hub(rig));
        rig.Inject.PointerDown(at);
        // A press without movement still ends with direction 1, and the table must not take that
        // for a step to the next dish.
        rig.Frames(30);
        rig.Inject.PointerUp(at);
        // The release snaps to the nearest dish, which is the one already facing: no jump back, no turn.
        for (int i = 0; i < 20; i++)
        {
            // Checked after every frame, because a jump that settles again would not show at the
            // end.
            rig.Frames(1);
            Assert.Equal(-90f, rig.Table.m_rotateOffset);
        }
        Assert.Equal(1, rig.Table.Index);
    }

    [Fact]
    public void Facing_a_dish_at_once_tells_the_dishes_which_one_now_faces_the_player()
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        var bun = rig.Food("dish_buns", "steamed_bun");
        var stick = rig.Food("dish_drumstick", "fried_drumstick");
        var bunSteam = bun.AddComponent<FakeSteam>();
        var stickSteam = stick.AddComponent<FakeSteam>();
        bun.m_coolingHandler = bunSteam;
        stick.m_coolingHandler = stickSteam;

        // Index 3 is the drumstick. The dish that was facing has to hear that it no longer does,
        // or its steam would go on.
        rig.Table.SnapToDishIndex(3);
        Assert.Equal("stop", bunSteam.Last);
        Assert.Equal("start", stickSteam.Last);
    }

    [Fact]
    public void Repeated_snaps_add_up()
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        // All three come before a frame has run, so each must count from the index already chosen
        // and not from the angle, which has not moved: 1 + 1 - 1 = 1.
        rig.Table.Snap(+1);
        rig.Table.Snap(+1);
        rig.Table.Snap(-1);
        rig.Frames(20);
        Assert.Equal(1, rig.Table.Index);
        Assert.Equal(-90f, rig.Table.m_rotateOffset);
    }

    [Theory]
    [InlineData(PauseLevel.ABSOLUTE)]
    [InlineData(PauseLevel.LEVEL_1)]
    public void Pausing_freezes_a_snap_and_resuming_completes_it(PauseLevel p_level)
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        rig.Table.Snap(+1);
        rig.Frames(5);
        float frozen = rig.Table.m_rotateOffset;
        // Shows that the snap is really under way, neither at 0 nor at -90; otherwise the frozen
        // value would prove nothing.
        Assert.InRange(frozen, -89f, -1f);

        TimerManager.Pause(p_level);
        // Four times the length of a whole snap, so a timer that kept running would have finished
        // it.
        rig.Frames(60);
        Assert.Equal(frozen, rig.Table.m_rotateOffset);

        TimerManager.Resume();
        rig.Frames(20);
        Assert.True(rig.Table.IsAtRest);
        Assert.Equal(-90f, rig.Table.m_rotateOffset);
    }

    /// <summary>
    /// Each value sets up one condition that alone must keep the table still.
    /// </summary>
    public enum Blocker { OneDish, MegaMode, FoodHeld, UtensilHeld, Paused }

    [Theory]
    [InlineData(Blocker.OneDish)]
    [InlineData(Blocker.MegaMode)]
    [InlineData(Blocker.FoodHeld)]
    [InlineData(Blocker.UtensilHeld)]
    [InlineData(Blocker.Paused)]
    public void Gestures_do_not_turn_the_table_when_it_may_not_turn(Blocker p_blocker)
    {
        using var rig = new TableRig(p_mega: p_blocker == Blocker.MegaMode);
        if (p_blocker == Blocker.OneDish) rig.Lay("dish_buns");
        else rig.Lay(FourDishes);
        if (p_blocker == Blocker.FoodHeld) rig.Eating.m_isFoodActive = true;
        if (p_blocker == Blocker.UtensilHeld) rig.Eating.m_utensil = new FakeUtensil { m_isActive = true };
        if (p_blocker == Blocker.Paused) TimerManager.Pause(PauseLevel.LEVEL_1);
        // Read after laying and compared at the end, so that even a turn by the drag itself,
        // without a new index, is caught.
        float before = rig.Table.m_rotateOffset;

        // 120 pixels, twice the minimum for a swipe, so the gesture would turn a free table.
        rig.Gesture(Hub(rig), 40f, 40f, 40f);
        rig.Frames(20);

        Assert.Equal(0, rig.Table.Index);
        Assert.Equal(before, rig.Table.m_rotateOffset);
    }

    [Fact]
    public void A_mega_level_faces_the_wheel_dish_from_the_start()
    {
        using var rig = new TableRig(p_mega: true);
        rig.LayFacing("dish_drumstick", FourDishes);
        Assert.Equal(3, rig.Table.Index);
        Assert.Equal("dish_drumstick", rig.Table.CurrentDish!.GetId());
        Assert.True(rig.Table.IsAtRest);
        // Dish 3 times 90°, already reached when laying is done and not turned to afterwards.
        Assert.Equal(-270f, rig.Table.m_rotateOffset);
    }

    [Fact]
    public void A_dish_without_a_template_is_skipped_with_a_warning_and_the_rest_is_laid()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns", "no_such_dish", "dish_skewers");
        Assert.Contains("LazySusan - AddDish: Cannot find dish no_such_dish in DishPool", rig.Log.Warnings);
        Assert.Equal(new[] { "dish_buns", "dish_skewers" }, rig.Table.Dishes.ConvertAll(d => d.GetId()));
        // 360 / 2: the gap counts the dishes really laid. Counting the three names would give 120
        // and leave a hole.
        Assert.Equal(180f, rig.Table.m_angleGap);
        Assert.Equal(2, rig.Dish("dish_buns").Foods.Count);
        Assert.Equal(2, rig.Dish("dish_skewers").Foods.Count);
    }

    [Fact]
    public void A_level_naming_a_dish_by_its_id_only_gets_the_authored_dish()
    {
        using var rig = new TableRig();
        // Holds nothing but the id, so the foods found below must come from the authored content.
        var data = new LevelData { dishPool = new List<DishDataObject> { new() { dishData = new DishData { id = "dish_buns" } } } };
        rig.Table.PrepareLevelDishes(data, null);
        Assert.Equal(new[] { "steamed_bun", "sweet_chili" }, rig.Table.Dishes[0].Foods.ConvertAll(f => f.FoodData.id));
    }

    [Fact]
    public void Laying_again_replaces_the_dishes_and_clearing_empties_the_table()
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        var first = rig.Table.Dishes[0];
        rig.Lay("dish_sushi", "dish_bento");
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, rig.Table.Dishes.Count);
        // Four templates from the first laying and two from the second: replacing the dishes does
        // not start the count again.
        Assert.Equal(6, rig.Table.m_dishesTemplateCount);

        rig.Table.ClearTable();
        Assert.Empty(rig.Table.Dishes);
        Assert.Null(rig.Table.CurrentDish);
        Assert.Equal(0, rig.Table.Transform.ChildCount - 1); // only the table's own body is left
    }

    [Fact]
    public void Removing_a_dish_faces_the_last_one_and_a_bad_index_only_warns()
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        rig.Table.RemoveDish(7);
        Assert.Contains("LazySusan - RemoveDish: Index out of bounds", rig.Log.Warnings);
        Assert.Equal(4, rig.Table.Dishes.Count);

        rig.Table.RemoveDish(1);
        Assert.Equal(3, rig.Table.Dishes.Count);
        Assert.Equal(2, rig.Table.Index);
        Assert.Equal("dish_drumstick", rig.Table.CurrentDish!.GetId());
        Assert.Equal(120f, rig.Table.m_angleGap);
        // Three dishes are left, so the gap is 360 / 3 = 120 and the last index, 2, stands at
        // -240.
        Assert.Equal(-240f, rig.Table.m_rotateOffset);

        // The index already is the last one once a dish before it goes: the dish now at that index faces the player.
        rig.Table.SnapToDishIndex(1);
        Assert.Equal("dish_crackers", rig.Table.CurrentDish!.GetId());
        rig.Table.RemoveDish(0);
        Assert.Equal(1, rig.Table.Index);
        Assert.Equal("dish_drumstick", rig.Table.CurrentDish!.GetId());
        // With two dishes left the gap is 180, so index 1 stands at -180.
        Assert.Equal(-180f, rig.Table.m_rotateOffset);
    }

    /// <summary>
    /// The seeds give different draws; what is checked has to hold for each of them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_foods_are_dealt_in_turn_over_the_dish_and_its_linked_dish(int p_seed)
    {
        using var rig = new TableRig();
        // Must come before laying, since the foods are dealt there.
        rig.Host.Context.Reseed(p_seed);
        rig.Lay("dish_sushi", "dish_bento", "dish_buns");
        var sushi = rig.Dish("dish_sushi");
        var bento = rig.Dish("dish_bento");
        // Only the sushi's pool is read, because the linked bento is served from it as well.
        var pool = rig.Content.GetDish("dish_sushi")!.dishData.randomFoodPool.ConvertAll(f => f.GetId());

        // The two dishes have 3 + 3 = 6 places. Dealt in turn, entries 0, 2 and 4 go to sushi and
        // 1, 3 and 5 to bento.
        Assert.Equal(3, sushi.m_randomizedFoods.Count);
        Assert.Equal(3, bento.m_randomizedFoods.Count);
        Assert.All(sushi.m_randomizedFoods.Concat(bento.m_randomizedFoods), f => Assert.Contains(f.FoodData.id, pool));
        // The first two dealt (one to each dish) come from the unique draw: they differ.
        Assert.NotEqual(sushi.m_randomizedFoods[0].FoodData.id, bento.m_randomizedFoods[0].FoodData.id);
        // Each stands on its dish's template places, in order.
        for (int i = 0; i < 3; i++) Assert.Equal(sushi.m_templatePositions[i], sushi.m_randomizedFoods[i].Transform.LocalPosition);
        Assert.Empty(rig.Dish("dish_buns").m_randomizedFoods);
    }

    [Fact]
    public void An_absent_linked_dish_gets_nothing_and_extra_foods_beyond_the_places_are_left_out()
    {
        // The added places count toward the total number of foods dealt, although the buns
        // themselves are served none of them.
        using var rig = new TableRig(p_edit: c => c.dishViews["dish_buns"].templatePlaces.AddRange(new[] { new Vector2(-1, 0), new Vector2(1, 0) }));
        rig.Lay("dish_sushi", "dish_buns");
        // 5 places on the table: sushi gets entries 0, 2 and 4; the absent bento's 1 and 3 are dropped.
        Assert.Equal(3, rig.Dish("dish_sushi").m_randomizedFoods.Count);

        rig.Lay("dish_sushi", "dish_bento", "dish_buns");
        // 8 places: four foods each for sushi and bento, which have three places each.
        Assert.Equal(3, rig.Dish("dish_sushi").m_randomizedFoods.Count);
        Assert.Equal(3, rig.Dish("dish_bento").m_randomizedFoods.Count);
        // Each of the two dishes gets one food more than it has places, so one warning each. Start
        // and end are matched separately because the text between them depends on the dish.
        Assert.Equal(2, rig.Log.Warnings.Count(w => w.StartsWith("Dish.AddRandomFood: Dish dish_", StringComparison.Ordinal) && w.EndsWith("it is not served.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Turning_the_table_raises_the_table_swipe_event_once_per_new_dish()
    {
        using var rig = new TableRig();
        rig.Lay(FourDishes);
        int swipes = 0;
        // Kept in a variable so that the very same delegate can be removed below. The event is
        // static, and a handler left on it would outlive this test.
        GameplayEvent count = _ => swipes++;
        GameplayEvents.OnTableSwipe += count;
        rig.Table.Snap(+1);
        rig.Table.Snap(+1);
        rig.Frames(20);
        // Dish 2 already faces the player after the two snaps, so this raises nothing and the
        // count stays at 2.
        rig.Table.SnapToDishIndex(2);
        GameplayEvents.OnTableSwipe -= count;
        Assert.Equal(2, swipes);
    }
}
