/*
 * Checks which clip, emote, sorting order and colour CharacterRenderer shows as the character
 * idles, emotes, chews and changes shirt. A test tweaks the data through CharacterStage, starts a
 * level, then steps the host until a real clip end moves things on. Track 0 carries the body and
 * track 1 the blink, so listeners filter by track. Waits are frame budgets that fail the test when
 * they run out.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.Tests.Character;

public sealed class CharacterRendererTests
{
    [Fact]
    public void Idle_loops_count_up_to_a_drawn_threshold_then_the_mood_picks_an_emote()
    {
        // The upper bound is not drawn, so (3, 4) can give nothing but 3 and the clip count below
        // is exact.
        using var stage = new CharacterStage(p_tweak: d => d.idleCountInterval = new Point(3, 4));
        stage.mood.value = 0.9f;
        stage.StartLevel();
        var clips = new List<string>();
        // Attached once the level has started, so the first idle clip is not in the list. Blinks
        // on track 1 are filtered out, as they would upset the count.
        stage.Skeleton.State.Start += e => { if (e.TrackIndex == 0) clips.Add(e.Animation.Name); };

        // The threshold is always 3 here: two more idle variants, then the full-mood emote.
        Assert.True(stage.host.RunUntil(() => stage.Renderer.CurrentEmote != CharacterEmotion.None, 60 * 12));
        Assert.Equal(CharacterEmotion.FullMood, stage.Renderer.CurrentEmote);
        // The unrecorded first loop ends as count 1 and the second as 2, each starting another
        // variant; the third end reaches the threshold and starts the emote. That makes two idles
        // and one emote.
        Assert.Equal(3, clips.Count);
        Assert.All(clips.Take(2), c => Assert.StartsWith("idle_", c));
        Assert.Equal("read_idle", clips[2]);
        Assert.Equal(1, stage.audio.played.Count(p => p == "CHAR_IDLE1"));
        // Back at 0 once the emote has begun, so the next emote needs a full count again.
        Assert.Equal(0, stage.Renderer.m_idleLoopCounter);
        // Consecutive idle variants never repeat.
        Assert.NotEqual(clips[0], clips[1]);
    }

    [Theory]
    [InlineData(0.9f, CharacterEmotion.FullMood, "read_idle")]
    [InlineData(0.5f, CharacterEmotion.HalfMood, "sad")]
    [InlineData(0.2f, CharacterEmotion.LowMood, "angry")]
    public void The_mood_emote_crosses_over_low_to_angry_and_half_to_sad(float p_mood, CharacterEmotion p_emotion, string p_clip)
    {
        // The range (1, 2) gives a threshold of 1, so the end of the very first idle loop brings
        // the emote.
        using var stage = new CharacterStage(p_tweak: d => d.idleCountInterval = new Point(1, 2));
        stage.mood.value = p_mood;
        stage.StartLevel();
        Assert.True(stage.host.RunUntil(() => stage.Renderer.CurrentEmote != CharacterEmotion.None, 60 * 4));
        Assert.Equal(p_emotion, stage.Renderer.CurrentEmote);
        Assert.Equal(p_clip, stage.BodyClip);
        // The switch binds tighter than the plus, so the prefix is joined to whichever cue name
        // the switch picks.
        Assert.Contains("track:" + p_clip switch { "read_idle" => "CHAR_READ_NEUTRAL", "sad" => "CHAR_SAD", _ => "CHAR_ANGRY" }, stage.audio.played);
    }

    [Fact]
    public void An_emote_asked_for_during_another_is_dropped_unless_it_ends_the_level()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.Renderer.PlayEmotion(CharacterEmotion.Wink);
        // Asked for while the wink is still running, so neither the emote nor the clip may change.
        stage.Renderer.PlayEmotion(CharacterEmotion.Surprise);
        Assert.Equal(CharacterEmotion.Wink, stage.Renderer.CurrentEmote);
        Assert.Equal("wink", stage.BodyClip);
        // The verdict does not wait for the wink: it replaces both the emote and the clip at once.
        stage.Renderer.PlayEmotion(CharacterEmotion.EndFail);
        Assert.Equal(CharacterEmotion.EndFail, stage.Renderer.CurrentEmote);
        Assert.Equal("end_fail", stage.BodyClip);
    }

    [Fact]
    public void An_emote_plays_over_idle_and_idle_comes_back_looping()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.Renderer.PlayEmotion(CharacterEmotion.Surprise);
        Assert.Equal("surprise", stage.BodyClip);
        Assert.True(stage.host.RunUntil(() => stage.BodyClip.StartsWith("idle_"), 120));
        // The loop flag matters as much as the clip name, since idle has to keep running after the
        // emote's single pass.
        Assert.True(stage.Skeleton.State.GetCurrent(0)!.Loop);
        Assert.Equal(CharacterEmotion.None, stage.Renderer.CurrentEmote);
    }

    [Fact]
    public void A_clip_in_two_families_counts_for_the_first_of_them()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        // Celebrations made bite clips as well: bites are tested before celebrations.
        foreach (var name in new[] { "celebrate_1", "celebrate_2" }) stage.Renderer.m_animBite.Add(new AnimationReference(name, stage.Skeleton.SkeletonData));
        int bites = 0, celebrations = 0;
        stage.Renderer.OnBite += () => bites++;
        stage.Renderer.OnCelebrateEnd += () => celebrations++;
        stage.Renderer.PlayEmotion(CharacterEmotion.Celebrate);
        Assert.True(stage.host.RunUntil(() => bites > 0, 180));
        // One more frame, so that a second bite notice or a late celebration notice for the same
        // clip end would be caught.
        stage.host.Step();
        Assert.Equal(1, bites);
        Assert.Equal(0, celebrations);
    }

    [Fact]
    public void Clip_ends_outside_a_running_level_move_nothing()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.requests.Ask("dumpling");
        Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling")), true));
        // Leaves the running level in the middle of the bite, so the clip ends when its end no
        // longer counts.
        stage.flow.CurrentState = LevelState.PreEnd;
        // Two seconds outlast the bite; a bite started the same way reaches its chew within 120
        // frames in the lip test below.
        stage.host.RunSeconds(2f);
        Assert.Equal(CharacterState.Bite, stage.character.CurrentState);
        Assert.Equal(0, stage.Count(GameplayAction.FoodBite));
    }

    [Fact]
    public void Idle_schedules_a_blink_on_its_own_layer_without_turning_a_following_head_away()
    {
        using var stage = new CharacterStage(p_tweak: d => d.lookPercentage = 1f);
        // The head follows here because food is held just beside the mouth, 0.3 units off on both
        // axes.
        stage.StartLevel();
        stage.eating.holding = true;
        stage.eating.TargetPos = stage.character.Visuals!.MouthTransform!.Position + new Vector2(0.3f, -0.3f);
        // Idle is started again by hand, so that the blink is scheduled while the head is already
        // following.
        stage.Renderer.m_animator!.PlayAnimationForState(CharacterAnimationState.Idle, 0, true, -1);
        Assert.Equal(HeadState.Follow, stage.Renderer.HeadLook!.HeadLookState);
        var blink = stage.Skeleton.State.GetCurrent(1);
        Assert.NotNull(blink);
        Assert.Equal("blink", blink!.Animation.Name);
        // The blink is queued and not yet showing: it waits between 0.35 and 1.25 s.
        Assert.InRange(blink.Delay, 0.35f, 1.25f);

        // Longer than the longest delay and the blink together, so track 1 must be empty again by
        // the end.
        stage.host.RunSeconds(1.5f);
        Assert.Equal(HeadState.Follow, stage.Renderer.HeadLook.HeadLookState);
        Assert.Null(stage.Skeleton.State.GetCurrent(1));
    }

    [Fact]
    public void Chewing_brings_the_lips_in_front_of_the_table_food_until_the_swallow_ends()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        Assert.Equal(GlobalVars.SORT_ORDER_CHAR_FRONT_INACTIVE, stage.Renderer.m_frontParts!.SortingOrder);
        Assert.Equal(GlobalVars.SORT_ORDER_CHAR_FOREARM_INACTIVE, stage.Renderer.m_foreArmTorso!.SortingOrder);
        stage.requests.Ask("dumpling");
        Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling")), true));
        // The order changes with the chew, so the test waits for that state before reading it.
        Assert.True(stage.host.RunUntil(() => stage.character.CurrentState == CharacterState.Chew, 120));
        Assert.Equal(GlobalVars.SORT_ORDER_CHAR_FRONT_ACTIVE, stage.Renderer.m_frontParts.SortingOrder);
        Assert.True(stage.RunUntilIdle());
        Assert.Equal(GlobalVars.SORT_ORDER_CHAR_FRONT_INACTIVE, stage.Renderer.m_frontParts.SortingOrder);

        // The menu differs from an idle moment in a level: it raises the forearm as well as the
        // front parts.
        stage.flow.StartMainMenu();
        Assert.Equal(GlobalVars.SORT_ORDER_CHAR_FOREARM_ACTIVE, stage.Renderer.m_foreArmTorso.SortingOrder);
        Assert.Equal(GlobalVars.SORT_ORDER_CHAR_FRONT_ACTIVE, stage.Renderer.m_frontParts.SortingOrder);
    }

    [Fact]
    public void The_shirt_takes_one_of_the_characters_colours_and_keeps_the_authored_one_without_any()
    {
        // The block disposes this stage before the next is built, as both register their own
        // collaborators and make their own host current.
        using (var stage = new CharacterStage("kai"))
        {
            var colours = stage.character.m_characterData.shirtColors;
            var torso = stage.Skeleton.Skeleton.FindSlot("torso")!;
            var hood = stage.Skeleton.Skeleton.FindSlot("hood")!;
            // The colour is a draw, so one call could pass by luck; twenty make a colour from
            // outside the list likely to show.
            for (int i = 0; i < 20; i++)
            {
                stage.Renderer.ChangeShirt();
                Assert.Contains(torso.Color, colours);
                // Torso and hood are separate slots, and must take the same draw.
                Assert.Equal(torso.Color, hood.Color);
            }
        }
        using (var stage = new CharacterStage("mina", d => d.shirtColors.Clear()))
        {
            var torso = stage.Skeleton.Skeleton.FindSlot("torso")!;
            // Slot data holds the colour set in the rig, while torso.Color is the live value that
            // ChangeShirt may alter.
            var authored = torso.Data.Color;
            stage.Renderer.ChangeShirt();
            Assert.Equal(authored, torso.Color);
        }
    }
}
