/*
 * Runs the character through main menu, intro, level, verdict and unload by calling the fake level
 * flow, then checks its state, the body clip and what the fake collaborators recorded. The data
 * and visuals tests swap characters on the same stage. Gameplay events are raised through a static
 * instance that the character listens to. Each test builds its own stage and disposes it at the
 * end.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.Tests.Character;

public sealed class LevelFlowTests
{
    [Theory]
    [InlineData(GameMode.Main, true, false)]
    [InlineData(GameMode.Mega, false, true)]
    public void A_level_start_idles_schedules_the_first_request_and_picks_mood_or_countdown(GameMode p_mode, bool p_mood, bool p_timer)
    {
        using var stage = new CharacterStage();
        // Both switches start at the opposite of what is expected, so the level start has to write
        // them; a switch left alone fails the test.
        stage.mood.Enabled = !p_mood;
        stage.speedTimer.Enabled = !p_timer;
        stage.StartLevel(p_mode);
        Assert.Equal(CharacterState.Idle, stage.character.CurrentState);
        Assert.StartsWith("idle_", stage.BodyClip);
        Assert.Contains("InvalidateRequest", stage.requests.calls);
        Assert.Equal(p_mood, stage.mood.Enabled);
        Assert.Equal(p_timer, stage.speedTimer.Enabled);
        Assert.True(stage.mess.resets > 0);
    }

    /// <summary>
    /// The bite is accepted but never stepped to its end, so the finish arrives while its portion
    /// is still held; both the portion and the request must be gone before the verdict clip shows.
    /// </summary>
    [Theory]
    [InlineData(true, CharacterEmotion.EndSuccess, "end_success")]
    [InlineData(false, CharacterEmotion.EndFail, "end_fail")]
    public void A_level_finished_mid_bite_cancels_it_and_plays_the_verdict(bool p_success, CharacterEmotion p_emotion, string p_clip)
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.requests.Ask("dumpling");
        Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling")), true));
        stage.flow.FinishLevel(p_success);
        Assert.Equal(CharacterState.Idle, stage.character.CurrentState);
        Assert.False(stage.character.m_currentPortionData.IsValid());
        Assert.Contains("ClearRequest", stage.requests.calls);
        Assert.Equal(p_emotion, stage.Renderer.CurrentEmote);
        Assert.Equal(p_clip, stage.BodyClip);
    }

    [Fact]
    public void The_mega_mode_plays_no_verdict_emote()
    {
        using var stage = new CharacterStage();
        stage.StartLevel(GameMode.Mega);
        // Even a success must leave the emote at None here, while the same call in the main mode
        // gives EndSuccess.
        stage.flow.FinishLevel(true);
        Assert.Equal(CharacterEmotion.None, stage.Renderer.CurrentEmote);
    }

    [Fact]
    public void Unloading_the_game_resets_everything_the_character_owns()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.flow.UnloadGame();
        Assert.Equal(CharacterState.None, stage.character.CurrentState);
        // The fake counts from construction, so exactly one reset also shows that starting the
        // level did not reset the mood. The mess is reset at level start too, hence only a lower
        // bound below.
        Assert.Equal(1, stage.mood.resets);
        Assert.True(stage.mess.resets > 0);
        Assert.Contains("ClearRequest", stage.requests.calls);
    }

    [Fact]
    public void The_main_menu_loops_the_noodle_slurp_and_loading_the_game_waits_for_its_close()
    {
        using var stage = new CharacterStage();
        stage.flow.StartMainMenu();
        Assert.Equal("intro_loop", stage.BodyClip);
        Assert.True(stage.Skeleton.State.GetCurrent(0)!.Loop);
        Assert.Contains("ClearRequest", stage.requests.calls);
        // Long enough for the looping clip to have slurped twice; the counter must agree with the
        // sounds heard.
        stage.host.RunSeconds(3.5f);
        Assert.Equal(2, stage.character.Visuals!.Intro!.m_slurpCounter);
        Assert.True(stage.audio.played.Count(p => p == "ui:slurp_1") >= 2);

        int ends = 0;
        // Subscribed before the loop is told to end, so no early notice can be missed.
        stage.character.OnIntroAnimationEnd += () => ends++;
        stage.character.EndIntroLoop();
        Assert.Equal("intro_end", stage.BodyClip);
        Assert.Contains("ui:slurp_2", stage.audio.played);
        Assert.True(stage.host.RunUntil(() => ends > 0, 120));
        // The extra second would reveal a second end notice, and it also gives the giggle time to
        // play.
        stage.host.RunSeconds(1f);
        Assert.Equal(1, ends);
        Assert.Contains("ui:mina_giggle_1", stage.audio.played);

        // The intro is over: the character idles for the level and the menu props are gone.
        stage.flow.EndIntro();
        Assert.Equal(CharacterState.Idle, stage.character.CurrentState);
        Assert.StartsWith("idle_", stage.BodyClip);
        // Attachments are read after a step, once the idle pose has been applied to the skeleton.
        stage.host.Step();
        Assert.Null(stage.Skeleton.Skeleton.FindSlot("intro_bowl")!.Attachment);
    }

    [Fact]
    public void Character_data_without_visuals_keeps_the_old_visuals_but_takes_the_data()
    {
        using var stage = new CharacterStage("mina");
        var before = stage.character.Visuals;
        // No visuals carry the id "nobody", so the lookup finds nothing while the data itself is
        // still valid.
        var stranger = new CharacterDataObject { characterData = new CharacterData { id = "nobody", mouthCapacity = new Point(4, 5) } };
        stage.character.SetData(stranger);
        Assert.Same(before, stage.character.Visuals);
        Assert.Equal("nobody", stage.character.CharacterData.id);
        Assert.Equal(new Point(4, 5), stage.character.CharacterData.mouthCapacity);
    }

    [Fact]
    public void Nobody_shows_until_the_character_is_set_and_then_only_that_one()
    {
        // A null id leaves the stage without chosen data: both visuals exist and one is already
        // referenced, yet neither is active.
        using var stage = new CharacterStage(p_id: null);
        Assert.Equal(2, stage.character.m_visualReferences.Count);
        Assert.NotNull(stage.character.Visuals);
        Assert.All(stage.character.m_visualReferences, r => Assert.False(r.visuals!.GameObject.ActiveSelf));

        stage.character.SetData(stage.content.FindCharacter("mina"));
        foreach (var r in stage.character.m_visualReferences) Assert.Equal(r.id == "mina", r.visuals!.GameObject.ActiveSelf);

        // Initialising again (the level manager does at its start) keeps the chosen one on show.
        stage.character.Initialize();
        foreach (var r in stage.character.m_visualReferences) Assert.Equal(r.id == "mina", r.visuals!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_characters_moves_the_animation_notices_to_the_new_visuals()
    {
        using var stage = new CharacterStage("mina");
        var mina = stage.character.Visuals!;
        // The switch has to deactivate the old visuals, activate the new ones and hand the
        // character to the mess system again.
        stage.character.SetData(stage.content.FindCharacter("kai"));
        var kai = stage.character.Visuals!;
        Assert.NotSame(mina, kai);
        Assert.False(mina.GameObject.ActiveSelf);
        Assert.True(kai.GameObject.ActiveSelf);
        Assert.Same(stage.character, stage.mess.initializedWith);

        stage.StartLevel();
        stage.requests.Ask("dumpling");
        Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling")), true));
        // Getting back to idle depends on the bite, chew and swallow clips of the new visuals
        // reporting to the character; exactly one FoodBite shows the bite was not counted twice.
        Assert.True(stage.RunUntilIdle());
        Assert.Equal(1, stage.Count(GameplayAction.FoodBite));
    }

    [Fact]
    public void Gameplay_events_bring_surprise_and_sadness()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        GameplayEvents.instance.TriggerOnFoodDrop(CharacterStage.Food("dumpling"));
        Assert.Contains((CharacterEmoji.Sad, false), stage.bubble.shown);

        // Surprise comes by chance; over many pick-ups it shows up, and never while chewing.
        int surprised = 0;
        for (int i = 0; i < 40; i++)
        {
            // Cleared before each pick-up, so a surprise still playing from the last round is not
            // counted again.
            stage.Renderer.m_currentEmote = CharacterEmotion.None;
            GameplayEvents.instance.TriggerOnFoodPickup(CharacterStage.Food("dumpling"));
            if (stage.Renderer.CurrentEmote == CharacterEmotion.Surprise) surprised++;
        }
        // The outcome is random: the range fails only when none or all 40 pick-ups surprise, so a
        // chance tuned close to 0 or 1 would make this test unreliable.
        Assert.InRange(surprised, 1, 39);
        stage.Renderer.m_currentEmote = CharacterEmotion.None;
        // Written straight to the field, so the chew state is in place without eating or running
        // its entry steps.
        stage.character.m_currentState = CharacterState.Chew;
        for (int i = 0; i < 20; i++) GameplayEvents.instance.TriggerOnFoodPickup(CharacterStage.Food("dumpling"));
        Assert.Equal(CharacterEmotion.None, stage.Renderer.CurrentEmote);
    }

    [Fact]
    public void Without_any_collaborator_the_character_still_plays_through_a_level()
    {
        using var stage = new CharacterStage();
        var c = stage.character;
        // The collaborators are removed after the stage has wired them, so each later use in the
        // character has to cope with null.
        c.m_requestBehavior = null;
        c.m_moodBehavior = null;
        c.m_speedTimerBehaviour = null;
        c.m_thoughtBubble = null;
        c.m_audioComponent = null;
        c.Visuals!.m_messSystem = null;
        stage.StartLevel();
        // Idling for a while lets timed behaviour run without collaborators too, not just the
        // calls made below.
        stage.host.RunSeconds(6f);

        // No request to match: the offer is refused, the character says so and stays well.
        Assert.False(c.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling")), true));
        Assert.Equal(CharacterEmotion.Reject, stage.Renderer.CurrentEmote);
        c.BeginWipe();
        c.ValidateWipe();
        // The wipe must reach idle with neither a request timer to start nor a bubble to show
        // Happy in.
        Assert.True(stage.RunUntilIdle(60 * 5));
        stage.flow.FinishLevel(false);
        stage.flow.UnloadGame();
        Assert.Equal(CharacterState.None, c.CurrentState);
    }
}
