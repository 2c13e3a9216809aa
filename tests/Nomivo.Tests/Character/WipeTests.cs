/*
 * Follows a face wipe from BeginWipe to its three ways out: validated, invalidated, or left until
 * the clip runs out. The rubbing sound repeats on its own timer, so the tests count its entries,
 * let more time pass and count again to see that the loop has stopped. The fake requests show
 * whether the wait for the next request was started afterwards.
 */
using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.Tests.Character;

public sealed class WipeTests
{
    private static int WipeSounds(CharacterStage p_stage) => p_stage.audio.played.Count(p => p == "sfx:UI_WIPING");

    [Fact]
    public void A_wipe_starts_only_from_idle_and_sounds_every_half_second()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        // The field is set directly to fake a chew; the way back uses ChangeState, so idle is
        // entered properly before the real wipe.
        stage.character.m_currentState = CharacterState.Chew;
        stage.character.BeginWipe();
        Assert.Equal(CharacterState.Chew, stage.character.CurrentState);

        stage.character.ChangeState(CharacterState.Idle);
        stage.character.BeginWipe();
        Assert.Equal(CharacterState.Wipe, stage.character.CurrentState);
        Assert.Equal("wipe", stage.BodyClip);
        Assert.False(stage.character.IsWipeDone);
        // The sound plays at once and then at 0.5 and 1.0 seconds, which makes three; the next is
        // due at 1.5.
        stage.host.RunSeconds(1.26f);
        Assert.Equal(3, WipeSounds(stage));
    }

    [Fact]
    public void A_finished_wipe_stops_the_sound_shows_happy_and_idles_when_its_clip_ends()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.character.BeginWipe();
        // Stops between the first sound and the one due at 0.5, so a loop left running would raise
        // the count later.
        stage.host.RunSeconds(0.3f);
        stage.character.ValidateWipe();
        Assert.True(stage.character.IsWipeDone);
        Assert.Contains((CharacterEmoji.Happy, false), stage.bubble.shown);
        int sounds = WipeSounds(stage);
        // Validating ends the rubbing but not the state: the character stays in Wipe until its
        // clip has played out.
        Assert.Equal(CharacterState.Wipe, stage.character.CurrentState);

        Assert.True(stage.RunUntilIdle(60 * 5));
        Assert.Equal(sounds, WipeSounds(stage));
        Assert.Contains("StartRequestTimer", stage.requests.calls);
        // The authored transition shakes the face dry before idling.
        Assert.Equal("refresh", stage.BodyClip);
    }

    [Fact]
    public void A_spoiled_wipe_returns_to_idle_at_once_and_says_so()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.character.BeginWipe();
        stage.character.InvalidateWipe();
        Assert.Equal(CharacterState.Idle, stage.character.CurrentState);
        Assert.Equal(1, stage.Count(GameplayAction.WipeInvalidate));
        Assert.Contains("stop:CHAR_WIPE", stage.audio.played);
        Assert.Contains("StartRequestTimer", stage.requests.calls);
        int sounds = WipeSounds(stage);
        // Three intervals long, so a surviving loop could not go unnoticed.
        stage.host.RunSeconds(1.5f);
        Assert.Equal(sounds, WipeSounds(stage));

        // Not while requesting: the request is already there.
        stage.requests.calls.Clear();
        stage.requests.IsRequesting = true;
        stage.character.BeginWipe();
        stage.character.InvalidateWipe();
        Assert.DoesNotContain("StartRequestTimer", stage.requests.calls);
    }

    [Fact]
    public void A_wipe_whose_clip_runs_out_while_still_rubbing_stops_its_sound_loop()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.character.BeginWipe();
        // Neither ValidateWipe nor InvalidateWipe is called, so the end of the clip alone has to
        // stop the sound.
        Assert.True(stage.RunUntilIdle(60 * 5));
        int sounds = WipeSounds(stage);
        stage.host.RunSeconds(2f);
        Assert.Equal(sounds, WipeSounds(stage));
    }
}
