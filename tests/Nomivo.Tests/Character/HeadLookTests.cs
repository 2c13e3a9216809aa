/*
 * Drives the head look through its None, Follow and Return states on a real stage with fake eating
 * and level flow. The fake eating decides whether food is in hand, gameplay events or direct calls
 * trigger the look, and stepping the host lets the bones move so their positions can be compared
 * with the rest pose.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.Tests.Character;

public sealed class HeadLookTests
{
    private static CharacterStage Stage()
    {
        // A look percentage of 1 is set before the level starts, so that the tests need not allow
        // for a head that stays put.
        var stage = new CharacterStage(p_tweak: d => d.lookPercentage = 1f);
        stage.StartLevel();
        return stage;
    }

    [Fact]
    public void Without_food_in_hand_the_head_does_not_start_following()
    {
        using var stage = Stage();
        stage.Renderer.TryCurrentAnimHeadLook();
        Assert.Equal(HeadState.None, stage.Renderer.HeadLook!.HeadLookState);
    }

    [Fact]
    public void The_head_leans_towards_held_food_within_its_padding_and_comes_back_when_it_goes()
    {
        using var stage = Stage();
        var look = stage.Renderer.HeadLook!;
        var headBone = stage.Skeleton.Skeleton.FindBone("head")!;
        var eyes = stage.Skeleton.Skeleton.FindBone("eyes")!;
        // One step poses the skeleton first, so the rest positions are not read from unposed
        // bones.
        stage.host.Step();
        var restHead = headBone.WorldPosition;
        var restEyes = eyes.WorldPosition - headBone.WorldPosition;

        stage.eating.holding = true;
        // World Y grows upwards here, so (4, -4) lies right of and below the mouth, and the
        // clamped offset ends at plus X and minus Y padding.
        stage.eating.TargetPos = stage.character.Visuals!.MouthTransform!.Position + new Vector2(4f, -4f);
        GameplayEvents.instance.TriggerOnFoodPickup(CharacterStage.Food("dumpling"));
        Assert.Equal(HeadState.Follow, look.HeadLookState);
        stage.host.RunSeconds(2f);

        // Far to the right and below: the offset sits at the padding, the head leans and turns right, the eyes glance.
        Assert.Equal(look.m_headLookIkPadding.X, look.m_headLookIkOffset.X, 2);
        Assert.Equal(-look.m_headLookIkPadding.Y, look.m_headLookIkOffset.Y, 2);
        Assert.True(headBone.WorldPosition.X > restHead.X + 0.1f);
        Assert.True(headBone.WorldRotation < -3f);
        // The eyes are measured relative to the head bone, so the head's own lean does not count
        // as a glance.
        Assert.True((eyes.WorldPosition - headBone.WorldPosition).X > restEyes.X);

        GameplayEvents.instance.TriggerOnFoodDiscarded(new Nomivo.Table.FoodPortionData());
        Assert.Equal(HeadState.Return, look.HeadLookState);
        // Return lasts some steps, and the further step below poses the bones with the cleared
        // offset before they are compared.
        Assert.True(stage.host.RunUntil(() => look.HeadLookState == HeadState.None, 240));
        stage.host.Step();
        Assert.Equal(restHead.X, headBone.WorldPosition.X, 2);
        Assert.Equal(Vector2.Zero, look.m_headLookIkOffset);
    }

    [Fact]
    public void A_clip_without_head_look_turns_a_following_head_back()
    {
        using var stage = Stage();
        stage.eating.holding = true;
        stage.Renderer.TryCurrentAnimHeadLook();
        Assert.Equal(HeadState.Follow, stage.Renderer.HeadLook!.HeadLookState);
        stage.Renderer.PlayEmotion(CharacterEmotion.Wink);
        Assert.Equal(HeadState.Return, stage.Renderer.HeadLook.HeadLookState);
    }

    [Fact]
    public void Unloading_the_game_resets_the_head()
    {
        using var stage = Stage();
        stage.eating.holding = true;
        stage.Renderer.TryCurrentAnimHeadLook();
        stage.flow.UnloadGame();
        Assert.Equal(HeadState.None, stage.Renderer.HeadLook!.HeadLookState);
        Assert.Null(stage.Renderer.HeadLook.m_foodHandler);
    }
}
