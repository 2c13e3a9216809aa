/*
 * Plays whole mouthfuls through the character, from AttemptBite to Idle, and checks the states,
 * clips, sounds, mood and request calls along the way. Nothing sets the next state by hand during
 * a sequence: the host is stepped and the end of each real clip moves the character on. Two
 * numbers decide most outcomes: the mouth capacity, fixed by Stage, and the food's consume rate,
 * which says how many bites finish the portion. Three tests cancel midway to show which phase
 * still accepts it.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Table;

namespace Nomivo.Tests.Character;

/// <summary>Whole bites, slurps and sucks, advanced only by the real clips of a shipped rig ending.</summary>
public sealed class EatingSequenceTests
{
    private static CharacterStage Stage(Point? p_capacity = null)
    {
        // Equal ends leave nothing to chance, so the size of a mouthful is known; it is 1 unless a
        // test asks for more.
        var stage = new CharacterStage(p_tweak: d => d.mouthCapacity = p_capacity ?? new Point(1, 1));
        stage.StartLevel();
        return stage;
    }

    [Fact]
    public void A_bite_chews_swallows_and_returns_to_idle_through_the_clips_ending()
    {
        using var stage = Stage();
        stage.requests.Ask("dumpling");
        var portion = stage.Portion(CharacterStage.Food("dumpling", p_consumeRate: 3, p_chewRate: new Point(2, 2), p_moodIncrease: 0.3f));
        int chewStarts = 0;
        stage.character.OnChewStart += () => chewStarts++;
        var clips = new List<string>();
        // Attached before the attempt so that the bite clip is the first entry; the track filter
        // leaves blinks out.
        stage.Skeleton.State.Start += e => { if (e.TrackIndex == 0) clips.Add(e.Animation.Name); };

        Assert.True(stage.character.AttemptBite(1, portion, true));
        // Captures Bite before the first frame, as RunUntilIdle does not record until it has
        // stepped.
        stage.Record();
        Assert.True(stage.RunUntilIdle());

        Assert.Equal(new[] { CharacterState.Bite, CharacterState.Chew, CharacterState.Swallow, CharacterState.Idle }, stage.states);
        // Capacity (1, 1) makes every bite a full mouthful of a minor food: a normal bite, the first chew
        // normal and the rest small, and the swallow follows the last chew.
        Assert.Equal("bite_normal", clips[0]);
        Assert.Equal("chew_normal", clips[1]);
        Assert.StartsWith("chew_small", clips[2]);
        Assert.Equal("swallow_small", clips[3]);
        Assert.Equal(2, chewStarts);
        // The food's mood of 0.3 is shared between its two chews: 0.3 / 2 = 0.15 each.
        Assert.Equal(new[] { 0.15f, 0.15f }, stage.mood.increases);
        // One bite of three: the portion is not finished, so the mood drains again and nothing is validated.
        Assert.Equal(1, stage.Count(GameplayAction.FoodBite));
        Assert.True(stage.mood.draining);
        Assert.DoesNotContain(stage.requests.calls, c => c.StartsWith("ValidateRequest"));
        Assert.Equal(new[] { "dumpling" }, stage.mess.added);
        Assert.Contains("FOOD_BITE", stage.audio.played);
        Assert.Equal(2, stage.audio.played.Count(p => p == "FOOD_CHEW"));
        Assert.Contains("FOOD_SWALLOW", stage.audio.played);
    }

    [Fact]
    public void The_last_bite_validates_the_request_and_celebrates()
    {
        // Capacity 2 meets a portion of two bites, so one attempt finishes the food. That is why
        // two FoodBite events are counted below although one bite was asked for.
        using var stage = Stage(new Point(2, 2));
        stage.requests.Ask("dumpling");
        stage.mood.value = 0.9f;
        var portion = stage.Portion(CharacterStage.Food("dumpling", p_consumeRate: 2));

        Assert.True(stage.character.AttemptBite(1, portion, true));
        Assert.True(stage.RunUntilIdle());

        Assert.Contains("ValidateRequest:dumpling", stage.requests.calls);
        Assert.Equal(2, stage.Count(GameplayAction.FoodBite));
        Assert.Contains((CharacterEmoji.Heart, false), stage.bubble.shown);
        // The state is already Idle while the celebration plays: emotes run on top of the state
        // and are not states themselves.
        Assert.Equal(CharacterEmotion.Celebrate, stage.Renderer.CurrentEmote);
        Assert.StartsWith("celebrate_", stage.BodyClip);

        // When the celebration ends the next request is scheduled.
        Assert.True(stage.host.RunUntil(() => stage.requests.calls.Contains("StartRequestTimer"), 300));
    }

    [Fact]
    public void The_last_portion_of_the_level_finishes_it_instead_of_celebrating()
    {
        // A mouthful of 3 empties the portion of 3 in one attempt, which leads straight to the
        // question of whether the level is complete.
        using var stage = Stage(new Point(3, 3));
        stage.requests.Ask("dumpling");
        stage.requests.levelComplete = true;
        Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling", p_consumeRate: 3)), true));
        Assert.True(stage.RunUntilIdle());
        // One entry means the level was finished once, and true means it was won.
        Assert.Equal(new[] { true }, stage.flow.finishes);
        Assert.Equal(CharacterEmotion.EndSuccess, stage.Renderer.CurrentEmote);
    }

    [Fact]
    public void Noodles_with_three_bites_anticipate_once_then_slurp_chew_and_swallow_twice()
    {
        using var stage = Stage();
        stage.requests.Ask("ramen");
        // Two units for the two slurps that follow the anticipation, so the portion is used up and
        // its request validated. One chew per mouthful keeps the state list short.
        var portion = stage.Portion(CharacterStage.Food("ramen", FoodInteractionType.Slurp, p_consumeRate: 2, p_chewRate: new Point(1, 1)));
        var notices = new List<string>();
        stage.character.OnBiteStart += () => notices.Add("BiteStart");
        stage.character.OnLastBite += () => notices.Add("LastBite");
        stage.character.OnChewStart += () => notices.Add("ChewStart");
        int slurpStarts = 0;
        stage.Renderer.OnSlurpStart += () => slurpStarts++;

        Assert.True(stage.character.AttemptBite(3, portion, true));
        stage.Record();
        // Starting the anticipation announces nothing; the first notice comes with the first
        // slurp.
        Assert.Empty(notices);
        Assert.True(stage.RunUntilIdle());

        Assert.Equal(new[]
        {
            CharacterState.AnticipateSlurp,
            CharacterState.Slurp, CharacterState.Chew, CharacterState.Swallow,
            CharacterState.Slurp, CharacterState.Chew, CharacterState.Swallow,
            CharacterState.Idle,
        }, stage.states);
        // The first slurp gives BiteStart and the second LastBite, each followed by the start of
        // its single chew.
        Assert.Equal(new[] { "BiteStart", "ChewStart", "LastBite", "ChewStart" }, notices);
        Assert.Equal(2, slurpStarts);
        Assert.Equal(2, stage.audio.played.Count(p => p == "FOOD_SLURP"));
        Assert.Contains("ValidateRequest:ramen", stage.requests.calls);
    }

    [Fact]
    public void A_drink_sucks_then_swallows_without_chewing()
    {
        using var stage = Stage();
        stage.requests.Ask("tea");
        // The chew range of 3 is there to be ignored: a drink must skip chewing whatever its data
        // says.
        var portion = stage.Portion(CharacterStage.Food("tea", FoodInteractionType.Suck, p_consumeRate: 1, p_chewRate: new Point(3, 3)));
        int chews = 0;
        stage.character.OnChewStart += () => chews++;
        var clips = new List<string>();
        stage.Skeleton.State.Start += e => { if (e.TrackIndex == 0) clips.Add(e.Animation.Name); };

        Assert.True(stage.character.AttemptBite(1, portion, true));
        stage.Record();
        Assert.True(stage.RunUntilIdle());

        Assert.Equal(new[] { CharacterState.Suck, CharacterState.Swallow, CharacterState.Idle }, stage.states);
        Assert.Equal(0, chews);
        // Later entries are idle or emote clips that depend on mood and request, so two are
        // compared.
        Assert.Equal(new[] { "suck", "swallow_suck" }, clips.Take(2));
        // Drinks gain their mood from the request being validated, not from chews; they leave no mess.
        Assert.Empty(stage.mood.increases);
        Assert.Empty(stage.mess.added);
        Assert.Contains("FOOD_SUCK", stage.audio.played);
        Assert.Contains("ValidateRequest:tea", stage.requests.calls);
    }

    [Fact]
    public void Cancelling_during_a_chew_changes_nothing_and_the_portion_is_finished()
    {
        using var stage = Stage(new Point(2, 2));
        stage.requests.Ask("dumpling");
        Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling", p_consumeRate: 2)), true));
        // The cancel must land in the chew; during the bite it would take effect, as the next test
        // shows.
        Assert.True(stage.host.RunUntil(() => stage.character.CurrentState == CharacterState.Chew, 120));

        stage.character.InvalidateBite();
        // Still validated, so the remaining chews run and the finished portion reaches its
        // request.
        Assert.True(stage.character.m_isBiteValidated);
        Assert.True(stage.RunUntilIdle());
        Assert.Contains("ValidateRequest:dumpling", stage.requests.calls);
    }

    [Fact]
    public void Cancelling_during_the_bite_ends_it_without_chews_and_logs_the_cleared_portion()
    {
        using var stage = Stage();
        stage.requests.Ask("dumpling");
        Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling")), true));
        stage.Record();
        // One frame in, so the cancel meets a bite that is under way.
        stage.host.Step();
        stage.character.InvalidateBite();
        // Cancelling does not cut the clip short. The state stays Bite until the clip ends, and
        // then goes to Idle with no chew between.
        Assert.Equal(CharacterState.Bite, stage.character.CurrentState);

        Assert.True(stage.RunUntilIdle());
        Assert.Equal(new[] { CharacterState.Bite, CharacterState.Idle }, stage.states);
        // The event belongs to the bite's completion, so a cancelled bite is not counted.
        Assert.Equal(0, stage.Count(GameplayAction.FoodBite));
        Assert.Empty(stage.mood.increases);
        // The log line shows that FinishBite did run at the clip's end and found the portion
        // cleared.
        Assert.Contains(stage.log.Infos, l => l.Contains("NVO-CHARACTER") && l.EndsWith("Character.FinishBite: current portion data is invalid."));
    }

    [Fact]
    public void Cancelling_the_anticipation_of_noodles_ends_it_without_slurping()
    {
        using var stage = Stage();
        stage.requests.Ask("ramen");
        Assert.True(stage.character.AttemptBite(3, stage.Portion(CharacterStage.Food("ramen", FoodInteractionType.Slurp)), true));
        stage.Record();
        // Cancelled before any frame has passed; the anticipation still plays out and then gives
        // way to Idle.
        stage.character.InvalidateBite();
        Assert.True(stage.RunUntilIdle());
        Assert.Equal(new[] { CharacterState.AnticipateSlurp, CharacterState.Idle }, stage.states);
    }

    [Fact]
    public void A_bite_lasts_the_consume_duration_and_the_food_may_override_it()
    {
        using var stage = Stage();
        stage.requests.Ask("dumpling");
        var food = CharacterStage.Food("dumpling");
        food.attributes.biteDurationOverride = 0.25f;
        Assert.True(stage.character.AttemptBite(1, stage.Portion(food), true));
        var entry = stage.Skeleton.State.GetCurrent(0)!;
        Assert.Equal("bite_normal", entry.Animation.Name);
        // The clip is sped up or slowed to fit the asked time: one of 0.5 s squeezed into 0.25 s
        // would run at a time scale of 2.
        Assert.Equal(entry.Animation.Duration / 0.25f, entry.TimeScale, 3);
        Assert.Equal(0.25f, stage.character.GetConsumeDuration());

        // The pre-slurp is asked to last half of it.
        stage.character.m_currentState = CharacterState.Idle;
        var noodles = CharacterStage.Food("dumpling", FoodInteractionType.Slurp);
        // Half of 0.5 s is again 0.25 s, so the time scale below is worked out with the same
        // divisor as for the bite. The food keeps the id dumpling because that is what was
        // requested.
        noodles.attributes.biteDurationOverride = 0.5f;
        Assert.True(stage.character.AttemptBite(2, stage.Portion(noodles), true));
        entry = stage.Skeleton.State.GetCurrent(0)!;
        Assert.Equal("pre_slurp", entry.Animation.Name);
        Assert.Equal(entry.Animation.Duration / 0.25f, entry.TimeScale, 3);
    }

    [Fact]
    public void Food_sounds_come_from_the_food_bank_when_it_has_them()
    {
        using var stage = Stage();
        stage.requests.Ask("dumpling");
        // The bank knows the chew cue and no other, so this one food shows both paths: its chew
        // comes from the bank, and its bite falls back to the plain cue.
        stage.audio.bankCues["dumpling_bank"] = new() { Nomivo.Audio.AudioEnum.FOOD_CHEW };
        var food = CharacterStage.Food("dumpling", p_chewRate: new Point(1, 1));
        food.audioBank = new Nomivo.Audio.AudioBankDataObject { id = "dumpling_bank" };
        Assert.True(stage.character.AttemptBite(1, stage.Portion(food), true));
        Assert.True(stage.RunUntilIdle());
        Assert.Contains("dumpling_bank:FOOD_CHEW", stage.audio.played);
        Assert.Contains("FOOD_BITE", stage.audio.played);
        // The plain chew must be absent too, otherwise the sound would be heard from both sources.
        Assert.DoesNotContain("FOOD_CHEW", stage.audio.played);
    }
}
