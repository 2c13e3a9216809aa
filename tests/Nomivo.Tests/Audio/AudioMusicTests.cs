/*
 * Checks how the manager starts, cross-fades, mutes and stops music loops. Rig puts two small
 * synthetic tracks into the library and renders them before creating the manager, so PlayMusic
 * finds its clips ready; only the last test leaves a track unrendered on purpose. The tests then
 * advance the host by fractions of MUSIC_FADE_TIME and read the volumes of the player held before
 * a change and of the one MusicPlayer returns after it. Since MusicPlayer moves on to the new
 * loop, the old player has to be kept in a local first.
 */
using Nomivo.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Progress;

namespace Nomivo.Tests.Audio;

public class AudioMusicTests
{
    /// <summary>
    /// Builds a short one-voice track of two notes, the second four steps above the first: pitch 3
    /// gives notes 3 and 7. The id goes into the source as well, so each track has a source of its
    /// own.
    /// </summary>
    private static AudioMusicTrack Track(string p_id, int p_pitch) => new()
    {
        id = p_id,
        source = "test-track-" + p_id,
        parts =
        {
            new MusicSequence
            {
                Voices = new[]
                {
                    new MusicVoice
                    {
                        Timbre = new SynthParams { Wave = Waveform.Sine, Frequency = 220f, Attack = 0.01f, Decay = 0.1f },
                        Notes = new[] { new MusicNote(p_pitch, 4), new MusicNote(p_pitch + 4, 4) },
                    },
                },
            },
        },
    };

    private static AudioManager Rig(AudioTestGame p_game)
    {
        p_game.Library.m_tracks["menu"] = Track("menu", 0);
        p_game.Library.m_tracks["game"] = Track("game", 3);
        // Rendered ahead, so the test does not race the worker threads.
        p_game.Library.GetMusic("menu");
        p_game.Library.GetMusic("game");
        return p_game.Manager();
    }

    [Fact]
    public void A_new_loop_cross_fades_from_the_one_playing_and_the_same_loop_again_changes_nothing()
    {
        using var game = new AudioTestGame();
        var manager = Rig(game);

        Assert.True(manager.PlayMusic(AudioManager.MUSIC_MENU));
        var menu = manager.MusicPlayer!;
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME + 0.1f);
        Assert.True(menu.IsPlaying && menu.Loop);
        Assert.Equal(AudioGroup.Music, menu.Group);
        Assert.Equal(1f, menu.Volume);

        Assert.True(manager.PlayMusic(AudioManager.MUSIC_GAME));
        var played = manager.MusicPlayer!;
        // Halfway through the fade both volumes should be near 0.5; the range from 0.3 to 0.7
        // leaves room for frame steps.
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME / 2);
        Assert.NotSame(menu, played);
        Assert.True(menu.IsPlaying && played.IsPlaying);
        Assert.InRange(menu.Volume, 0.3f, 0.7f);
        Assert.InRange(played.Volume, 0.3f, 0.7f);

        // This brings the total to one and a half fades, so the old player has stopped and the new
        // one is at full volume.
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME);
        Assert.False(menu.IsPlaying);
        Assert.Equal(1f, played.Volume);
        // Asking for the loop already playing returns true but keeps the same player, so the music
        // does not restart.
        Assert.True(manager.PlayMusic(AudioManager.MUSIC_GAME));
        Assert.Same(played, manager.MusicPlayer);
        Assert.Equal("game", manager.CurrentMusic);

        manager.StopMusic();
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME + 0.1f);
        Assert.False(played.IsPlaying);
        Assert.Equal("", manager.CurrentMusic);
    }

    [Fact]
    public void The_music_switch_silences_the_loops_only_at_once_and_they_carry_on_when_switched_back()
    {
        using var game = new AudioTestGame();
        AudioTestGame.UserData();
        var manager = Rig(game);
        manager.PlayMusic(AudioManager.MUSIC_MENU);
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME + 0.1f);
        var menu = manager.MusicPlayer!;

        manager.SetBGMMuteValue(true);
        // Read without running a frame in between: the switch acts inside the call and does not
        // wait for an update.
        Assert.Equal(0f, menu.Volume);
        Assert.True(UserDataManager.instance.CurrentData!.BGMMute);
        // A change of loop while muted fades nothing in; the old loop fades out silently.
        manager.PlayMusic(AudioManager.MUSIC_GAME);
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME / 2);
        var played = manager.MusicPlayer!;
        Assert.True(played.IsPlaying && menu.IsPlaying);
        Assert.Equal(0f, played.Volume);
        Assert.Equal(0f, menu.Volume);
        // No cue is silenced by it, even one sent through the music group.
        var jingle = new Nomivo.Engine.Scene.GameObject("Jingle").AddComponent<AudioComponent>()
            .PlayAudio(AudioTestGame.Clip("jingle"), 0f, 0f, 0f, AudioGroup.Music)!;
        Assert.True(jingle.IsPlaying);
        // The switch works on the loops' own volumes and leaves the Music group audible, which is
        // why the jingle sent through that group is still heard.
        Assert.True(game.Audio.Mixer.IsAudible(AudioGroup.Music));

        manager.SetBGMMuteValue(false);
        // The fade kept its place while muted: half of it had passed, so unmuting brings the new
        // loop in at about 0.5, neither at zero nor at full volume.
        Assert.InRange(played.Volume, 0.3f, 0.7f);
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME);
        Assert.Equal(1f, played.Volume);
        Assert.False(menu.IsPlaying);
        // The other switches leave the music alone.
        manager.SetSFXMuteValue(true);
        manager.SetUIMuteValue(true);
        Assert.Equal(1f, played.Volume);
    }

    [Fact]
    public void A_loop_asked_for_while_the_stopped_one_fades_out_takes_the_free_player()
    {
        using var game = new AudioTestGame();
        var manager = Rig(game);
        manager.PlayMusic(AudioManager.MUSIC_MENU);
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME + 0.1f);
        var menu = manager.MusicPlayer!;

        manager.StopMusic();
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME / 3);
        // After a third of the fade the menu loop is still clearly audible, and this level is the
        // reference for the check after the next request.
        float fading = menu.Volume;
        manager.PlayMusic(AudioManager.MUSIC_GAME);
        game.Frames(1);

        // The stopped loop keeps fading out from where it was instead of being cut off.
        Assert.True(menu.IsPlaying);
        // One frame may lower the volume by 0.05 at most and must not raise it, which rules out
        // both a cut and a restarted fade.
        Assert.InRange(menu.Volume, fading - 0.05f, fading);
        Assert.NotSame(menu, manager.MusicPlayer);
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME);
        Assert.False(menu.IsPlaying);
        Assert.Equal(1f, manager.MusicPlayer!.Volume);
    }

    [Fact]
    public void Unknown_music_is_reported_and_changes_nothing()
    {
        using var game = new AudioTestGame();
        var manager = Rig(game);
        manager.PlayMusic(AudioManager.MUSIC_MENU);

        // The refused request returns false and leaves the name of the running loop in place, so a
        // mistyped name does not stop the music.
        Assert.False(manager.PlayMusic("disco"));
        Assert.Equal("menu", manager.CurrentMusic);
        Assert.Contains("AudioManager.PlayMusic: no music named disco", game.Log.Warnings);
    }

    [Fact]
    public void A_loop_still_rendering_starts_once_it_is_ready()
    {
        using var game = new AudioTestGame();
        // Added without the early render that Rig does, so the request below can arrive before the
        // clip exists.
        game.Library.m_tracks["slow"] = Track("slow", 7);
        var manager = game.Manager();

        // True means the request was accepted, and the name changes at once even though the player
        // may have to wait for the clip.
        Assert.True(manager.PlayMusic("slow"));
        Assert.Equal("slow", manager.CurrentMusic);
        // Obtaining the track here makes sure it is rendered; the two frames after it let the
        // manager notice and start the player.
        game.Library.GetMusic("slow");
        game.Frames(2);

        Assert.True(manager.MusicPlayer!.IsPlaying);
        Assert.Equal("music_slow", manager.MusicPlayer.Clip!.Name);
    }
}
