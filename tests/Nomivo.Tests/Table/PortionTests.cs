/*
 * Checks how a piece of food behaves while it is eaten: bites, heat, dips, the picture shown, the
 * collider around it, falling, touches, and mouth and dip targets. A test builds its own TableRig,
 * usually gets a linked FoodPortion and renderer from Piece, changes the portion or the renderer's
 * state, then reads the outcome from the two. TakeBite and Discard refresh the picture themselves,
 * while tests that set BiteState together with IsOnTable call UpdateContent afterwards. The dip
 * event, the pause and the left-hand switch are static, so the tests that touch them put them
 * back.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Tests.Table;

public class PortionTests
{
    /// <summary>The piece in hand as the eating system sets it up: one shared portion drawn by a bite portion renderer.</summary>
    private static (FoodPortion Portion, BitePortionRenderer Renderer) Piece(TableRig p_rig, FoodData p_food)
    {
        // The portion is a component on the renderer's own object. SetData has to run before
        // UpdateContent, because it links the two and the next line reads that link through
        // portion.Renderer.
        var renderer = TableTemplates.BuildBitePortion(null);
        var portion = renderer.AddComponent<FoodPortion>();
        portion.SetData(p_food, renderer);
        portion.Renderer!.UpdateContent();
        p_rig.Frames(1);
        return (portion, renderer);
    }

    private static FoodData Food(TableRig p_rig, string p_id) => new(p_rig.Content.GetFood(p_id)!.foodData);

    /// <summary>
    /// The bites taken are the smaller of what is left and the capacity: 3 left with capacity 5
    /// gives 3 and leaves 0, while 3 left with capacity 1 gives 1 and leaves 2. An empty portion
    /// gives 0 and stays at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 0)]
    [InlineData(3, 1, 1, 2)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(0, 2, 0, 0)]
    public void TakeBite_takes_at_most_what_is_left(int p_bites, int p_capacity, int p_taken, int p_left)
    {
        using var rig = new TableRig();
        var (portion, _) = Piece(rig, Food(rig, "steamed_bun"));
        // Overwrites the count that came with the food, so a row can start from an empty portion
        // too.
        portion.PortionData.bites = p_bites;
        Assert.Equal(p_taken, portion.TakeBite(p_capacity));
        Assert.Equal(p_left, portion.Bites);
    }

    [Fact]
    public void A_new_portion_is_full_hot_and_edible()
    {
        using var rig = new TableRig();
        var (portion, _) = Piece(rig, Food(rig, "steamed_bun"));
        Assert.True(portion.IsFull);
        Assert.Equal(3, portion.Bites);
        // Piece has already run one frame, yet the value is still exactly 3: frames alone do not
        // cool a portion, only UpdateTemperature does.
        Assert.Equal(3f, portion.Temperature);
        Assert.True(portion.IsEdible);
        rig.Frames(1);
        portion.UpdateTemperature();
        // One call takes off the time of one frame, 1/60, not the two frames that have passed
        // since the portion was made.
        Assert.Equal(3f - 1f / 60f, portion.Temperature, 4);
        portion.ResetTemperature();
        Assert.Equal(3f, portion.Temperature);
        portion.RemoveChildPortion();
        Assert.Equal(0, portion.ChildPortions);
    }

    [Theory]
    // The first dip records the dip; later ones count while whole, or as looks once bitten, up to dipMax.
    [InlineData(false, 2, 3, 2, 0)]
    [InlineData(true, 2, 3, 1, 1)]
    [InlineData(true, 3, 3, 1, 2)]
    [InlineData(false, 3, 2, 2, 0)]
    public void Dips_count_up_to_the_dips_maximum_and_every_dip_raises_the_event(bool p_bitten, int p_dipMax, int p_dips, int p_counted, int p_looks)
    {
        // Trace for a bitten piece with a maximum of 3: the first dip sets the count to 1, the
        // second and third raise the looks to 2, and 1 + 2 reaches the maximum. With a maximum of
        // 2 the third dip adds nothing, but it still raises the event. A whole piece keeps its
        // looks at 0 and raises only the count.
        using var rig = new TableRig();
        var (portion, _) = Piece(rig, Food(rig, "steamed_bun"));
        if (p_bitten) portion.TakeBite(1);
        var dip = Food(rig, "sweet_chili");
        dip.dipMax = p_dipMax;
        int events = 0;
        // The handler is kept in a variable so that the same delegate can be removed. It comes off
        // before the asserts, so a failed assert cannot leave it listening to dips made by later
        // tests.
        GameplayEvent count = _ => events++;
        GameplayEvents.OnFoodDip += count;
        for (int i = 0; i < p_dips; i++) portion.Complement(dip, 12f);
        GameplayEvents.OnFoodDip -= count;

        Assert.Equal(p_counted, portion.Complementaries["sweet_chili"]);
        Assert.Equal(p_looks, portion.VisualComplementaries["sweet_chili"]);
        Assert.Equal(p_dips, events);
        Assert.Equal("sweet_chili", portion.LastDipUsed);
        Assert.Equal(12f, portion.DipRotation);
        Assert.Equal(p_dipMax, portion.MaxDips["sweet_chili"]);
    }

    [Fact]
    public void A_topping_dip_is_drawn_on_top_and_is_never_the_last_dip_used()
    {
        using var rig = new TableRig();
        var (portion, renderer) = Piece(rig, Food(rig, "steamed_bun"));
        // The sauce goes on first and the topping second, so a topping that wrongly took over as
        // last dip would show up in the next assert.
        portion.Complement(Food(rig, "soy_sauce"), 0f);
        portion.Complement(Food(rig, "sesame"), 0f);
        Assert.Equal("soy_sauce", portion.LastDipUsed);
        Assert.IsType<TopDipPortionRenderer>(renderer.m_dipRenderers["sesame"]);
        Assert.IsNotType<TopDipPortionRenderer>(renderer.m_dipRenderers["soy_sauce"]);
        // The sauce is clipped to the piece; its mask takes the piece's sprite.
        Assert.Same(renderer.CurrentSprite, renderer.m_dipMask!.Sprite);
    }

    [Fact]
    public void A_sauce_layer_rises_to_the_dip_point_with_the_first_dip()
    {
        using var rig = new TableRig();
        var (portion, renderer) = Piece(rig, Food(rig, "steamed_bun"));
        portion.Complement(Food(rig, "sweet_chili"), 0f);
        var layer = renderer.m_dipRenderers["sweet_chili"];
        // Read before any frame runs, so this is the height at which the layer begins its rise.
        // The 40 frames below, two thirds of a second, must be enough for it to arrive.
        float start = layer.m_renderer!.Transform.LocalPosition.Y;
        rig.Frames(40);
        Assert.Equal(layer.m_dipCenter.Y, layer.m_renderer.Transform.LocalPosition.Y, 3);
        Assert.True(start < layer.m_dipCenter.Y);
        Assert.Equal(DipPortionRenderer.SORT_ORDER_DIP_LAST, layer.m_renderer.SortingOrder);
    }

    [Theory]
    // skewer: 3 bites, 4 pictures, the last is the bare stick
    [InlineData("chicken_skewer", 3, 0)]
    [InlineData("chicken_skewer", 2, 1)]
    [InlineData("chicken_skewer", 1, 2)]
    [InlineData("chicken_skewer", 0, 3)]
    // bun: 3 bites, 3 pictures, nothing left at the end
    [InlineData("steamed_bun", 2, 1)]
    [InlineData("steamed_bun", 0, 2)]
    // drumstick: 4 bites, 5 pictures with the bone
    [InlineData("fried_drumstick", 1, 3)]
    [InlineData("fried_drumstick", 0, 4)]
    public void The_piece_shows_the_picture_for_the_share_eaten(string p_food, int p_bites, int p_index)
    {
        // The rows give the bites left over, so the test eats the difference: a skewer with 1 of 3
        // left has had 2 bites and shows picture 2. With nothing left the index stops at the last
        // picture, which is 2 for the bun and 3 for the skewer.
        using var rig = new TableRig();
        var (portion, renderer) = Piece(rig, Food(rig, p_food));
        portion.TakeBite(portion.Bites - p_bites);
        Assert.Same(renderer.m_portionSprites[p_index], renderer.CurrentSprite);
    }

    [Fact]
    public void One_bite_of_three_shows_the_second_of_four_pictures_despite_float_rounding()
    {
        using var rig = new TableRig();
        var food = Food(rig, "fried_drumstick");
        // The food is changed before Piece hands it to the portion, so that the portion starts
        // with three bites.
        food.attributes.consumeRate = 3;
        food.attributes.hasResidue = false;
        var (portion, renderer) = Piece(rig, food);
        // Cut to four pictures before the bite, since the bite picks the next one. A third has no
        // exact float value, so an index cut down to a whole number could land on 0 where 1 is
        // meant.
        renderer.m_portionSprites = renderer.m_portionSprites[..4];
        portion.TakeBite(1);
        Assert.Same(renderer.m_portionSprites[1], renderer.CurrentSprite);
    }

    [Fact]
    public void A_dropped_piece_on_the_table_looks_dirty_and_clean_again_once_grabbed()
    {
        using var rig = new TableRig();
        var (portion, renderer) = Piece(rig, Food(rig, "onigiri"));
        portion.TakeBite(1);
        // The bite taken above moves the piece to picture 1, and the dirty list is read with that
        // same index. A dirty list ordered differently from the clean one would show the wrong
        // bite state.
        renderer.ChangeState(BiteState.DROPPED);
        renderer.IsOnTable = true;
        renderer.UpdateContent();
        Assert.Same(renderer.m_dirtyPortionSprites[1], renderer.CurrentSprite);

        renderer.IsOnTable = false;
        renderer.ChangeState(BiteState.GRABBED);
        renderer.UpdateContent();
        Assert.Same(renderer.m_portionSprites[1], renderer.CurrentSprite);
    }

    [Fact]
    public void Every_change_of_picture_rebuilds_the_collider_around_it()
    {
        using var rig = new TableRig();
        var (portion, renderer) = Piece(rig, Food(rig, "chicken_skewer"));
        var first = renderer.Collider;
        Assert.IsType<PolygonCollider2D>(first);
        // A bite that changes the picture must replace the collider object and destroy the old
        // one, so code that holds on to a collider across bites is left with a dead reference.
        portion.TakeBite(1);
        var second = Assert.IsType<PolygonCollider2D>(renderer.Collider);
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
        // The outline stays inside the picture's rectangle.
        var half = renderer.CurrentSprite!.Size * 0.5f;
        // Points are measured from the picture's centre, hence the comparison with half its size.
        // The 1e-4 allows for float rounding.
        Assert.All(second.Points, p => Assert.True(Math.Abs(p.X) <= half.X + 1e-4f && Math.Abs(p.Y) <= half.Y + 1e-4f));
        // Zero bites leave the picture as it is, so the collider must be the same object and not
        // an equal new one.
        portion.TakeBite(0);
        Assert.Same(second, renderer.Collider);
    }

    [Fact]
    public void A_discarded_piece_shows_nothing_and_cannot_be_touched()
    {
        using var rig = new TableRig();
        var (portion, renderer) = Piece(rig, Food(rig, "steamed_bun"));
        portion.Complement(Food(rig, "soy_sauce"), 0f);
        // Taken before Discard, because Discard empties the dictionary and the layer could not be
        // looked up afterwards.
        var layer = renderer.m_dipRenderers["soy_sauce"];
        portion.Discard();
        Assert.Null(renderer.CurrentSprite);
        // Either outcome is accepted, a removed collider or a disabled one, as both stop touches.
        Assert.True(renderer.Collider == null || !renderer.Collider.Enabled);
        Assert.Empty(renderer.m_dipRenderers);
        Assert.True(layer.IsDestroyed);
    }

    [Fact]
    public void A_render_scale_of_zero_draws_the_piece_at_scale_one()
    {
        // Used directly as a scale, zero would shrink the piece to nothing, so the renderer has to
        // read it as one.
        using var rig = new TableRig(p_edit: c => c.looks["bun"].renderScale = 0f);
        var (_, renderer) = Piece(rig, Food(rig, "steamed_bun"));
        Assert.Equal(Vector2.One, renderer.Transform.LocalScale);
    }

    [Fact]
    public void A_pause_at_absolute_freezes_a_falling_piece_and_the_resume_lets_it_fall_on()
    {
        using var rig = new TableRig();
        var (_, renderer) = Piece(rig, Food(rig, "steamed_bun"));
        renderer.Transform.Position = new Vector2(0, 5);
        renderer.ChangeState(BiteState.DROPPED);
        rig.Frames(10);
        float falling = renderer.Transform.Position.Y;
        Assert.True(falling < 5f);

        TimerManager.Pause(PauseLevel.ABSOLUTE);
        rig.Frames(30);
        // Compared without tolerance: 30 paused frames must not move the piece at all.
        Assert.Equal(falling, renderer.Transform.Position.Y);

        TimerManager.Resume();
        rig.Frames(10);
        Assert.True(renderer.Transform.Position.Y < falling);
        // The body must be dynamic again after the resume, otherwise gravity would no longer act
        // on it.
        Assert.Equal(RigidbodyType2D.Dynamic, renderer.Rigidbody!.BodyType);
    }

    [Fact]
    public void The_piece_passes_its_touches_and_a_grabbed_utensil_on_to_the_eating_system()
    {
        using var rig = new TableRig();
        var (_, renderer) = Piece(rig, Food(rig, "dumpling"));
        renderer.Transform.Position = new Vector2(0, 4);
        rig.Frames(2);
        rig.Gesture(new Vector2(0, 4), 12f);
        Assert.Equal(new[] { "touched-portion:dumpling", "dragged", "released" }, rig.Eating.Calls);

        // Cleared so that the second list holds only what the utensil causes.
        rig.Eating.Calls.Clear();
        var tip = new GameObject("Tips") { Tag = "Utensil" };
        tip.AddComponent<FakeUtensil>().m_isGrabbed = true;
        // Kinematic, so gravity does not pull the tip away from the piece during the frames below.
        tip.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = tip.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 0.1f);
        box.IsTrigger = true;
        tip.Transform.Position = new Vector2(0, 4);
        rig.Frames(3);
        // The tip overlaps the piece for several frames but is reported once, on contact and not
        // per frame.
        Assert.Equal(new[] { "touched-portion:dumpling" }, rig.Eating.Calls);
    }

    [Fact]
    public void A_broken_piece_shows_its_own_look_and_carries_its_touches_through_the_bite_handler()
    {
        using var rig = new TableRig();
        var look = rig.Content.looks["cracker_shard_a"];
        var go = TableTemplates.BrokenPieceTemplate(look).Instantiate();
        var handler = new GameObject("BiteHandler").AddComponent<FakeBiteHandler>();
        go.Transform.SetParent(handler.Transform, false);
        var piece = go.GetComponent<BrokenBitePortionRenderer>()!;
        piece.BiteHandler = handler;
        var portion = go.AddComponent<FoodPortion>();
        // No renderer is passed here; the broken piece is linked to its portion through Initialize
        // on the next line.
        portion.SetData(Food(rig, "rice_cracker"), null);
        piece.Initialize(portion);
        piece.UpdateContent();
        // A shard shows a dirty picture from the start, without having been dropped.
        Assert.Same(Nomivo.Rendering.TableArt.GetSprite("food/cracker/dirty_shard_a"), piece.CurrentSprite);
        Assert.IsType<PolygonCollider2D>(piece.Collider);

        go.Transform.Position = new Vector2(2, 4);
        rig.Frames(2);
        // The pointer works in screen coordinates, so the world position has to be converted
        // first.
        var at = TableRig.Screen(new Vector2(2, 4));
        rig.Inject.PointerDown(at);
        rig.Frames(2);
        Assert.Same(piece, handler.m_renderer);
        rig.Inject.PointerUp(at);
        rig.Frames(1);
        // The handler holds the piece only between press and release. The pointer does not move in
        // between, so no drag is expected in the calls below.
        Assert.Null(handler.m_renderer);
        Assert.Equal(new[] { "touched-portion:rice_cracker", "released" }, rig.Eating.Calls);

        piece.ToBeDiscarded = true;
        piece.UpdateContent();
        Assert.Null(piece.CurrentSprite);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Mouth_and_dip_targets_follow_the_look_and_mirror_in_left_hand_mode()
    {
        using var rig = new TableRig();
        var (portion, renderer) = Piece(rig, Food(rig, "steamed_bun"));
        renderer.Transform.Position = new Vector2(1, 2);
        var look = portion.VisualData!;
        var centre = renderer.SpriteCenter;
        Assert.Equal(centre + look.GetTargetForMouthOffset(0), renderer.WorldTargetPosForMouth());
        // The bun's mouth point is near its top, its dip point near its bottom.
        Assert.True(renderer.WorldTargetPosForMouth().Y > centre.Y + 0.3f);
        Assert.True(renderer.WorldTargetPosForDip().Y < centre.Y - 0.3f);

        // The switch is a static delegate shared by the looks. It is restored in the finally
        // block, so a failed assert cannot leave later tests mirrored.
        var before = PortionVisualDataObject.IsLeftHanded;
        try
        {
            // Despite the variable's name this is the drumstick's look. Mirroring flips only the
            // sign of X; the height stays the same.
            var skewer = rig.Content.looks["drumstick"];
            PortionVisualDataObject.IsLeftHanded = static () => false;
            var right = skewer.GetTargetForMouthOffset(0);
            PortionVisualDataObject.IsLeftHanded = static () => true;
            Assert.Equal(new Vector2(-right.X, right.Y), skewer.GetTargetForMouthOffset(0));
        }
        finally
        {
            PortionVisualDataObject.IsLeftHanded = before;
        }
    }
}
