/*
 * Checks how AudioComponent plays cues: chance, delay, pooling of players, keyed interruption,
 * stopping and pausing. Most tests start an AudioTestGame, have Rig install a manager with one
 * bank of cues and a character component, then play a cue and step frames to move game time on.
 * Pause state goes through the static TimerManager and PlaySFX is static too, so the game or host
 * must exist before any cue is played. Finished or stopped players return to the component's pool,
 * which several tests prove by comparing player references.
 */
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Scene;
using static Nomivo.Tests.Audio.AudioTestGame;

namespace Nomivo.Tests.Audio;

public class AudioComponentTests
{
    /// <summary>
    /// Shared by the tests, which only play them. Long is made with a length of 2 so that it still
    /// sounds after a few dozen frames, where a test needs a player that has not ended by itself.
    /// </summary>
    private static readonly AudioClip Bite = Clip("bite"), Chew = Clip("chew"), Long = Clip("long", 2f);

    /// <summary>
    /// The manager is created before the component, and the events go into a single food bank in
    /// the Effects group. Callers that need only the component discard the manager.
    /// </summary>
    private static (AudioManager Manager, AudioComponent Component) Rig(AudioTestGame p_game, params AudioEvent[] p_events)
    {
        var manager = p_game.Manager(Bank("food", AudioGroup.Effects, p_events));
        var component = new GameObject("Character").AddComponent<AudioComponent>();
        return (manager, component);
    }

    /// <summary>
    /// At 0.5, 400 plays should sound about 200 times with a standard deviation of 10, so the range
    /// 140 to 260 leaves six deviations on either side and chance should hardly ever fail the test.
    /// At 0 and 1 the count must be exact.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 400, 400)]
    [InlineData(0.5f, 140, 260)]
    public void A_cue_sounds_as_often_as_its_probability_says(float p_probability, int p_min, int p_max)
    {
        using var game = new AudioTestGame();
        var ev = Event(AudioEnum.FOOD_CHEW, Chew);
        ev.probability = p_probability;
        var (_, component) = Rig(game, ev);

        int sounded = 0;
        for (int i = 0; i < 400; i++)
        {
            // Play returns null when the chance goes against the cue. A player that did start is
            // stopped at once, so the pool need not grow over the 400 rounds.
            var player = component.Play(AudioEnum.FOOD_CHEW);
            if (player != null)
            {
                sounded++;
                player.Stop();
            }
        }
        Assert.InRange(sounded, p_min, p_max);
    }

    /// <summary>
    /// Only unpaused frames count towards the half second: 15 before the pause and 14 after make
    /// 29, still waiting, and 3 more make 32, playing. If the 120 paused frames counted, the wait
    /// would be long over at the second check.
    /// </summary>
    [Fact]
    public void A_delayed_cue_waits_in_game_time_and_the_wait_holds_while_the_game_is_paused()
    {
        using var game = new AudioTestGame();
        var ev = Event(AudioEnum.FOOD_SWALLOW, Bite);
        ev.delay = 0.5f;
        var (_, component) = Rig(game, ev);

        var player = component.Play(AudioEnum.FOOD_SWALLOW)!;
        game.Frames(15);
        Assert.True(player.IsWaiting);
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        game.Frames(120);
        Assert.True(player.IsWaiting && player.IsPaused);
        TimerManager.Resume();
        game.Frames(14);
        Assert.True(player.IsWaiting);
        game.Frames(3);
        Assert.True(player.IsPlaying && !player.IsWaiting);
    }

    [Fact]
    public void Each_play_sets_volume_pitch_and_group_afresh_on_new_and_reused_players()
    {
        using var game = new AudioTestGame();
        var quiet = Event(AudioEnum.FOOD_CHEW, Chew);
        quiet.volumeModifier = -0.5f;
        quiet.pitchVariance = 0.1f;
        // No group on the cue or its bank: the player must not keep the group of its last sound.
        game.Manager(Bank("food", null, quiet));
        var component = new GameObject("Character").AddComponent<AudioComponent>();

        // Leaves a stopped player in the pool with the Music group, so the next Play has an old
        // value to overwrite.
        var first = component.PlayAudio(Bite, 0f, 0f, 0f, AudioGroup.Music)!;
        Assert.Equal(AudioGroup.Music, first.Group);
        first.Stop();
        var reused = component.Play(AudioEnum.FOOD_CHEW)!;
        // The reused player is still sounding, so this call has to make a second one.
        var fresh = component.Play(AudioEnum.FOOD_CHEW)!;

        Assert.Same(first, reused);
        Assert.NotSame(reused, fresh);
        foreach (var player in new[] { reused, fresh })
        {
            // The modifier of -0.5 brings the volume to 0.5, and the variance of 0.1 allows a
            // pitch from 0.9 to 1.1. With no group given, the player falls back to Effects.
            Assert.Equal(0.5f, player.Volume, 3);
            Assert.InRange(player.Pitch, 0.9f, 1.1f);
            Assert.Equal(AudioGroup.Effects, player.Group);
            Assert.Same(Chew, player.Clip);
        }
        Assert.Equal(2, component.m_sources.Count);
        Assert.Equal("Character_AudioSources", component.m_audioObject!.Name);
        Assert.Same(component.Transform, component.m_audioObject.Transform.Parent);
    }

    [Fact]
    public void The_pool_grows_to_the_most_sounds_at_once_and_reuses_finished_players()
    {
        using var game = new AudioTestGame();
        var (_, component) = Rig(game, Event(AudioEnum.FOOD_BITE, Bite));

        for (int i = 0; i < 3; i++) component.Play(AudioEnum.FOOD_BITE);
        // Long enough for the three bites to end. The two later plays then take players from the
        // pool, which stays at 3 instead of growing to 5.
        game.Frames(40);
        for (int i = 0; i < 2; i++) component.Play(AudioEnum.FOOD_BITE);

        Assert.Equal(3, component.m_sources.Count);
    }

    /// <summary>
    /// A key must stand for one particular sound, not for the player that carried it, because the
    /// pool hands the same player to later cues.
    /// </summary>
    [Fact]
    public void A_second_sound_under_a_key_interrupts_the_first_but_a_stale_key_never_cuts_a_later_sound()
    {
        using var game = new AudioTestGame();
        var (_, component) = Rig(game, Event(AudioEnum.CHAR_HAPPY_MOUTH, Long), Event(AudioEnum.FOOD_CHEW, Long));

        var first = component.PlayAndTrack(AudioEnum.CHAR_HAPPY_MOUTH, "happy")!;
        var second = component.PlayAndTrack(AudioEnum.CHAR_HAPPY_MOUTH, "happy")!;
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        component.Interrupt("happy");
        Assert.False(second.IsPlaying);

        // A tracked sound ends by itself; its player goes to the next cue; then the old key is cut.
        var ended = component.PlayAndTrack(AudioEnum.CHAR_HAPPY_MOUTH, "idle")!;
        // 130 frames outlast the Long clip, so the sound ends without anyone calling Interrupt or
        // Untrack and the key "idle" is left behind.
        game.Frames(130);
        Assert.False(ended.IsPlaying);
        var chew = component.Play(AudioEnum.FOOD_CHEW)!;
        Assert.Same(ended, chew);
        component.Interrupt("idle");
        Assert.True(chew.IsPlaying);

        var tracked = component.PlayAndTrack(AudioEnum.CHAR_HAPPY_MOUTH, "blink")!;
        // Untrack drops the key but lets the sound go on, so the Interrupt that follows finds
        // nothing to stop.
        component.Untrack("blink");
        component.Interrupt("blink");
        Assert.True(tracked.IsPlaying);
    }

    /// <summary>
    /// The wipe cue has two clips and is played four times, so Stop must catch its players
    /// whichever clip each one got. The chew has a clip of its own and must go on.
    /// </summary>
    [Fact]
    public void Stop_ends_every_player_sounding_a_clip_of_that_cue_and_no_other()
    {
        using var game = new AudioTestGame();
        var (_, component) = Rig(game, Event(AudioEnum.CHAR_WIPE, Long, Bite), Event(AudioEnum.FOOD_CHEW, Chew));
        var wipes = new List<AudioPlayer>();
        for (int i = 0; i < 4; i++) wipes.Add(component.Play(AudioEnum.CHAR_WIPE)!);
        var chew = component.Play(AudioEnum.FOOD_CHEW)!;

        component.Stop(AudioEnum.CHAR_WIPE);

        Assert.All(wipes, p => Assert.False(p.IsPlaying));
        Assert.True(chew.IsPlaying);
    }

    /// <summary>
    /// The rows are an absolute pause, which holds the sounds, a weaker LEVEL_1 pause, which does
    /// not, and an absolute pause on a component that ignores pauses.
    /// </summary>
    [Theory]
    [InlineData(PauseLevel.ABSOLUTE, false, true)]
    [InlineData(PauseLevel.LEVEL_1, false, false)]
    [InlineData(PauseLevel.ABSOLUTE, true, false)]
    public void Sounds_pause_with_an_absolute_pause_unless_the_component_ignores_pauses(PauseLevel p_level, bool p_ignore, bool p_paused)
    {
        using var game = new AudioTestGame();
        var (_, component) = Rig(game, Event(AudioEnum.FOOD_CHEW, Long));
        if (p_ignore) component.SetIgnorePause();
        var before = component.Play(AudioEnum.FOOD_CHEW)!;

        TimerManager.Pause(p_level);
        // Started after the pause began, so it tests that a new player picks up the current pause
        // state, while the earlier one tests that running players are told of the change.
        var during = component.Play(AudioEnum.FOOD_CHEW)!;
        game.Frames(30);

        Assert.Equal(p_paused, before.IsPaused);
        Assert.Equal(p_paused, during.IsPaused);
        // A player born into the pause must not have moved at all in 30 frames. Once resumed, it
        // has to advance.
        if (p_paused) Assert.Equal(0f, during.Position);
        TimerManager.Resume();
        game.Frames(2);
        Assert.False(before.IsPaused || during.IsPaused);
        Assert.True(during.Position > 0f);
    }

    [Fact]
    public void The_managers_own_component_and_its_cues_play_through_a_pause()
    {
        using var game = new AudioTestGame();
        // Rig is called only to install the manager. PlaySFX reaches it statically and does not
        // use the character's component.
        Rig(game, Event(AudioEnum.FOOD_TRASH, Bite));
        TimerManager.Pause(PauseLevel.ABSOLUTE);

        var player = AudioManager.PlaySFX(AudioEnum.FOOD_TRASH)!;
        game.Frames(5);

        Assert.False(player.IsPaused);
        Assert.True(player.Position > 0f);
    }

    [Fact]
    public void A_destroyed_component_leaves_the_pause_alone()
    {
        using var game = new AudioTestGame();
        var (_, component) = Rig(game, Event(AudioEnum.FOOD_CHEW, Long));
        var player = component.Play(AudioEnum.FOOD_CHEW)!;
        GameObject.Destroy(component);
        // Gives the destruction a frame to take effect before the pause changes. The sound itself
        // is expected to outlive its component.
        game.Frames(1);

        TimerManager.Pause(PauseLevel.ABSOLUTE);
        TimerManager.Resume();

        Assert.Empty(game.Log.Errors);
        Assert.True(player.IsPlaying && !player.IsPaused);
    }

    [Fact]
    public void Without_the_audio_layer_cues_are_skipped_quietly()
    {
        using var host = new Nomivo.Engine.Hosting.HeadlessHost();
        new GameObject("Timers").AddComponent<TimerManager>();
        new AudioLibrary().Install(host.Context);
        // The object stays inactive while the manager is added and its bank set, so the bank is
        // already in place when the object becomes active.
        var go = new GameObject("AudioManager");
        go.SetActive(false);
        go.AddComponent<AudioManager>().m_audioBankFood = Bank("food", AudioGroup.Effects, Event(AudioEnum.FOOD_BITE, Bite));
        go.SetActive(true);

        Assert.Null(AudioManager.PlaySFX(AudioEnum.FOOD_BITE));
        Assert.Null(new GameObject("Food").AddComponent<AudioComponent>().Play(AudioEnum.FOOD_BITE));
    }
}
