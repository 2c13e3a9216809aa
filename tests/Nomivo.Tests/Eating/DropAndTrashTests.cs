/*
 * Checks what happens to food that is let go away from the mouth, and the bin that takes it. A
 * released piece falls, becomes inedible on landing and brings out the bin; it is then picked up
 * and released over the bin, which closes after the last piece. A breakable food splits on
 * landing, and its portion counts as discarded when all its pieces are gone. The later tests drive
 * TrashHandler directly, to see that sliding, bouncing and resetting do not disturb one another's
 * position or size. Results are read from positions, sprites and events as time is advanced.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.Scene;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class DropAndTrashTests
{
    /// <summary>
    /// The small extra makes sure the slide has ended and the bin stands exactly at its final
    /// position.
    /// </summary>
    private static void WaitForBin(EatingFixture p_f) => p_f.Seconds(p_f.Trash.m_animationTime + 0.1f);

    /// <summary>
    /// Needs a piece in hand and an open bin. The frames before the release let the piece settle
    /// over the bin, because its place at that moment decides whether it is thrown away or falls.
    /// </summary>
    private static void ThrowHeldPieceAway(EatingFixture p_f)
    {
        p_f.DragTo(p_f.Trash.Transform.Position, 20);
        p_f.Frames(12);
        p_f.Release();
    }

    [Fact]
    public void A_dropped_piece_lands_turns_inedible_throws_crumbs_brings_out_the_bin_and_is_thrown_away_piece_by_piece()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        f.Carry(bun, EatingFixture.OPEN_AIR);
        f.Release();
        Assert.Equal(BiteState.DROPPED, f.Bite.CurrentState);
        // Letting go does not open the bin yet; the landing does.
        Assert.False(f.Trash.IsActive);

        Assert.True(f.Until(() => f.Bite.IsOnTable, 3f), "the piece never landed");
        Assert.Equal(1, f.Count(GameplayAction.FoodDropped));
        Assert.Equal(1, f.Count(GameplayAction.FoodToBeDisposed));
        Assert.False(f.Portion.IsEdible);
        Assert.True(f.Parts.eating.biteRenderer.IsOnTable);
        Assert.Contains("dirty", f.Parts.eating.biteRenderer.CurrentSprite!.Name);
        var crumbs = f.DropCrumbs.m_particleSystems[0];
        Assert.True(crumbs.ParticleCount > 0, "no crumbs where it landed");
        // The crumbs take their colour from the food that landed, through the material they share.
        Assert.Equal(bun.FoodData.foodParticleColor, crumbs.Material.GetColor("_Color"));
        Assert.True(f.Trash.IsActive);
        WaitForBin(f);
        Assert.Equal(EatingScene.TRASH_ACTIVE_POS, f.Trash.Transform.LocalPosition);
        // Lying on the table for another second must not count as a further drop.
        f.Seconds(1f);
        Assert.Equal(1, f.Count(GameplayAction.FoodDropped));

        // The piece is picked up where it lies, and being inedible does not prevent it from being
        // grabbed.
        f.Press(f.Bite.SpriteCenter);
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        ThrowHeldPieceAway(f);

        Assert.Equal(1, f.Count(GameplayAction.FoodDiscarded));
        Assert.Equal(1, f.Eating.FoodDiscaredCount);
        Assert.False(f.Eating.IsFoodActive);
        Assert.True(f.Portion.Discarded);
        Assert.Equal(BiteState.NONE, f.Bite.CurrentState);
        Assert.False(f.Trash.IsActive);
        Assert.Equal(GameplayAction.PlayerInactive, f.Events[^1]);
        // Closing after food went in takes longer than opening because of the bounce, hence more
        // than one animation time.
        f.Seconds(f.Trash.m_animationTime * 1.6f);
        Assert.Equal(EatingScene.TRASH_INACTIVE_POS, f.Trash.Transform.LocalPosition);
        Assert.False(f.Trash.IsMoving);
    }

    [Fact]
    public void A_piece_released_where_the_closed_bin_would_be_falls_instead()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        // The open position is local to the bin's parent, so it is converted to world space. The
        // bin itself is still at its closed place.
        var binArea = f.Trash.Transform.Parent!.TransformPoint(EatingScene.TRASH_ACTIVE_POS);
        f.Carry(bun, binArea);
        // The hit test depends on the bin being there, not on the spot, so this release is an
        // ordinary drop.
        Assert.False(f.Eating.IsInTrash(f.Bite.SpriteCenter));
        f.Release();
        Assert.Equal(BiteState.DROPPED, f.Bite.CurrentState);
        Assert.DoesNotContain(GameplayAction.FoodDiscarded, f.Events);
        Assert.True(f.Until(() => f.Bite.IsOnTable, 3f));
    }

    [Fact]
    public void A_breakable_piece_breaks_on_its_first_landing_only_and_the_bin_bounces_for_each_piece_before_closing_after_the_last()
    {
        using var f = new EatingFixture(EatingPreviewScene.BITE_DISHES);
        var cracker = f.FrontFood("rice_cracker");
        f.Carry(cracker, EatingFixture.OPEN_AIR);
        f.Release();
        Assert.True(f.Until(() => f.Bite.IsOnTable, 3f));

        // The list itself is held, not a copy. A discarded piece stays in it, so index 1 still
        // means the second piece later on.
        var pieces = f.Bite.m_spawnedBrokenRenderers;
        Assert.Equal(2, pieces.Count);
        Assert.Equal(2, f.Portion.ChildPortions);
        Assert.False(f.Bite.IsBiteRendererOriginal);
        Assert.False(f.Parts.eating.biteRenderer.GameObject.ActiveSelf);
        // Kept for two later checks: the same set survives a second landing, and it is destroyed
        // once the food is gone.
        var set = f.Bite.m_spawnedBrokenPrefab;
        WaitForBin(f);

        // The first piece: the bin swallows it with a bounce and stays open.
        var first = pieces[0];
        f.Frames(20);
        // Pressing a broken piece makes it the one being handled, so dragging and releasing act on
        // it alone.
        f.Press(first.SpriteCenter);
        Assert.Same(first, f.Bite.m_biteRenderer);
        ThrowHeldPieceAway(f);
        Assert.True(first.ToBeDiscarded);
        Assert.False(first.GameObject.ActiveSelf);
        // The portion goes from 2 pieces to 1, and FoodDiscarded is held back until none are left.
        Assert.Equal(1, f.Portion.ChildPortions);
        Assert.DoesNotContain(GameplayAction.FoodDiscarded, f.Events);
        Assert.True(f.Trash.IsActive);
        // The bin shows its closed picture while it swallows the piece and its open one again when
        // the bounce is over.
        Assert.Same(f.Trash.m_trashInactiveTexture, f.Trash.m_renderer!.Sprite);
        f.Seconds(f.Trash.m_animationTime);
        Assert.Same(f.Trash.m_trashActiveTexture, f.Trash.m_renderer.Sprite);
        Assert.True(f.Eating.IsFoodActive);

        // The second piece dropped on the table again does not break any further.
        var second = pieces[1];
        f.Press(second.SpriteCenter);
        f.DragTo(EatingFixture.OPEN_AIR, 15);
        f.Frames(10);
        f.Release();
        Assert.True(f.Until(() => f.Bite.IsOnTable, 3f));
        Assert.Same(set, f.Bite.m_spawnedBrokenPrefab);
        Assert.Equal(2, pieces.Count);
        // Landing again neither splits the piece nor changes how many are still to be thrown away.
        Assert.Equal(1, f.Portion.ChildPortions);

        f.Frames(20);
        f.Press(second.SpriteCenter);
        ThrowHeldPieceAway(f);
        // Two pieces went in, but they belong to one portion, so the event and the count are both
        // one.
        Assert.Equal(1, f.Count(GameplayAction.FoodDiscarded));
        Assert.Equal(1, f.Eating.FoodDiscaredCount);
        Assert.False(f.Trash.IsActive);
        Assert.False(f.Eating.IsFoodActive);
        Assert.Null(f.Bite.m_spawnedBrokenPrefab);
        Assert.True(set!.IsDestroyed);
        // The unbroken renderer was hidden when the food split. It must be visible and current
        // again, or the next food would have nothing to show it.
        Assert.True(f.Parts.eating.biteRenderer.GameObject.ActiveSelf);
        Assert.Same(f.Parts.eating.biteRenderer, f.Bite.m_biteRenderer);
    }

    [Fact]
    public void Two_opening_requests_open_the_bin_once_and_a_level_start_mid_movement_puts_it_away_closed_at_once()
    {
        using var f = new EatingFixture();
        var trash = f.Trash;
        trash.ActivateTrash();
        // Compared after the second request: an equal value means that the running movement was
        // kept and not started over.
        var opening = trash.m_currentTween;
        f.Seconds(trash.m_animationTime * 0.3f);
        var partWay = trash.Transform.LocalPosition;
        trash.ActivateTrash();
        Assert.Equal(opening, trash.m_currentTween);
        f.Frames(1);
        // The bin is still on its way, so the second request did not freeze it either.
        Assert.NotEqual(partWay, trash.Transform.LocalPosition);
        Assert.True(trash.IsMoving);

        // No time passes before the checks, so the bin has to be put away within this call and not
        // by an animation.
        f.Level.StartLevel();
        Assert.False(trash.IsActive);
        Assert.False(trash.IsMoving);
        Assert.Equal(EatingScene.TRASH_INACTIVE_POS, trash.Transform.LocalPosition);
        Assert.Same(trash.m_trashInactiveTexture, trash.m_renderer!.Sprite);
        Assert.True(trash.GameObject.ActiveSelf);
        // A movement that was left running would carry the bin out again during this second.
        f.Seconds(1f);
        Assert.Equal(EatingScene.TRASH_INACTIVE_POS, trash.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_bounces_only_when_food_went_in(bool p_foodWasDisposed)
    {
        using var f = new EatingFixture();
        var trash = f.Trash;
        trash.ActivateTrash();
        WaitForBin(f);
        float scale = trash.Transform.LocalScale.X;
        trash.DeactivateTrash(p_foodWasDisposed);
        Assert.False(trash.IsActive);
        Assert.Same(trash.m_trashInactiveTexture, trash.m_renderer!.Sprite);
        float biggest = 0f;
        // The peak size is collected on each poll, because the bounce is over by the time the bin
        // stops moving.
        Assert.True(f.Until(() =>
        {
            biggest = Math.Max(biggest, trash.Transform.LocalScale.X);
            return !trash.IsMoving;
        }, 3f));
        // With a scale of 1 the peak must pass 1.15 when food went in and stay at or below it when
        // none did.
        Assert.Equal(p_foodWasDisposed, biggest > scale * 1.15f);
        Assert.Equal(scale, trash.Transform.LocalScale.X, 3);
        Assert.Equal(EatingScene.TRASH_INACTIVE_POS, trash.Transform.LocalPosition);

        // Closing a closed bin or bouncing it does nothing.
        trash.DeactivateTrash(true);
        trash.DisposeTrash();
        Assert.False(trash.IsMoving);
    }

    [Fact]
    public void Quick_throws_neither_stop_the_bin_half_way_in_nor_leave_it_bigger()
    {
        using var f = new EatingFixture();
        var trash = f.Trash;
        // The size at rest, against which growth during a bounce and the size afterwards are
        // measured.
        var size = trash.Transform.LocalScale;
        trash.ActivateTrash();
        f.Frames(3);
        // A piece goes in while the bin is still sliding in, and another before that bounce ends.
        trash.DisposeTrash();
        f.Seconds(trash.m_animationTime * 0.1f);
        // A tenth of the animation is enough to see growth, which proves that the next call really
        // interrupts a bounce.
        Assert.True(trash.Transform.LocalScale.X > size.X * 1.05f, "the bin did not bounce");
        trash.DisposeTrash();
        Assert.True(f.Until(() => !trash.IsMoving, 3f));
        // The bounce began after three frames of sliding, yet the bin has to arrive at its open
        // place and not stay where it was interrupted.
        Assert.Equal(EatingScene.TRASH_ACTIVE_POS, trash.Transform.LocalPosition);
        Assert.Equal(size.X, trash.Transform.LocalScale.X, 3);
        Assert.Same(trash.m_trashActiveTexture, trash.m_renderer!.Sprite);

        // The last piece goes in during a bounce: the bin closes at its own size.
        trash.DisposeTrash();
        f.Seconds(trash.m_animationTime * 0.1f);
        trash.DeactivateTrash(true);
        float biggest = 0f;
        Assert.True(f.Until(() =>
        {
            biggest = Math.Max(biggest, trash.Transform.LocalScale.X);
            return !trash.IsMoving;
        }, 3f));
        // The upper bound catches bounces that add up: one measured from the already swollen bin
        // would peak above BOUNCE_SCALE times its size at rest.
        Assert.InRange(biggest, size.X * 1.15f, size.X * TrashHandler.BOUNCE_SCALE + 0.01f);
        Assert.Equal(size.X, trash.Transform.LocalScale.X, 3);
        Assert.Equal(EatingScene.TRASH_INACTIVE_POS, trash.Transform.LocalPosition);
    }

    [Fact]
    public void In_left_hand_mode_the_bin_opens_on_the_mirrored_side_with_its_picture_mirrored()
    {
        using var f = new EatingFixture();
        // The bin learns the hand from the user data, so the manager has to exist with the mode
        // set before the bin is opened.
        var users = new Nomivo.Engine.Scene.GameObject("UserData").AddComponent<UserDataManager>();
        users.m_loadedData!.m_leftHandMode = true;
        f.Trash.ActivateTrash();
        WaitForBin(f);
        var open = EatingScene.TRASH_ACTIVE_POS;
        // Mirroring negates x and keeps the height; the negative x scale checked next flips the
        // picture the same way.
        Assert.Equal(new Vector2(-open.X, open.Y), f.Trash.Transform.LocalPosition);
        Assert.True(f.Trash.Transform.LocalScale.X < 0f);
        // The area that accepts food has to move along with the bin, or left-handed players could
        // not throw anything away.
        Assert.True(f.Eating.IsInTrash(f.Trash.Transform.Position));
        Assert.False(f.Eating.IsInTrash(new Vector2(open.X, open.Y)));
    }
}
