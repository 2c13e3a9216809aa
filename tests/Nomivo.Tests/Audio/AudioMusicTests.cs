using Nomivo.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Progress;

namespace Nomivo.Tests.Audio;

public class AudioMusicTests
{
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
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME / 2);
        Assert.NotSame(menu, played);
        Assert.True(menu.IsPlaying && played.IsPlaying);
        Assert.InRange(menu.Volume, 0.3f, 0.7f);
        Assert.InRange(played.Volume, 0.3f, 0.7f);

        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME);
        Assert.False(menu.IsPlaying);
        Assert.Equal(1f, played.Volume);
        Assert.True(manager.PlayMusic(AudioManager.MUSIC_GAME));
        Assert.Same(played, manager.MusicPlayer);
        Assert.Equal("game", manager.CurrentMusic);

        manager.StopMusic();
        game.Host.RunSeconds(AudioManager.MUSIC_FADE_TIME + 0.1f);
        Assert.False(played.IsPlaying);
        Assert.Equal("", manager.CurrentMusic);
    }

    [Fact]
    public void The_music_switch_silences_a_loop_that_is_already_playing_and_it_carries_on_when_switched_back()
    {
        using var game = new AudioTestGame();
        AudioTestGame.UserData();
        var manager = Rig(game);
        manager.PlayMusic(AudioManager.MUSIC_MENU);
        game.Frames(10);

        manager.SetBGMMuteValue(true);
        Assert.Equal(0f, game.Audio.Mixer.GetEffectiveVolume(AudioGroup.Music));
        Assert.True(UserDataManager.instance.CurrentData!.BGMMute);
        game.Frames(10);
        Assert.True(manager.MusicPlayer!.IsPlaying);

        manager.SetBGMMuteValue(false);
        Assert.Equal(1f, game.Audio.Mixer.GetEffectiveVolume(AudioGroup.Music));
        // The other switches leave the music alone.
        manager.SetSFXMuteValue(true);
        manager.SetUIMuteValue(true);
        Assert.False(game.Audio.Mixer.IsMuted(AudioGroup.Music));
    }

    [Fact]
    public void Unknown_music_is_reported_and_changes_nothing()
    {
        using var game = new AudioTestGame();
        var manager = Rig(game);
        manager.PlayMusic(AudioManager.MUSIC_MENU);

        Assert.False(manager.PlayMusic("disco"));
        Assert.Equal("menu", manager.CurrentMusic);
        Assert.Contains("AudioManager.PlayMusic: no music named disco", game.Log.Warnings);
    }

    [Fact]
    public void A_loop_still_rendering_starts_once_it_is_ready()
    {
        using var game = new AudioTestGame();
        game.Library.m_tracks["slow"] = Track("slow", 7);
        var manager = game.Manager();

        Assert.True(manager.PlayMusic("slow"));
        Assert.Equal("slow", manager.CurrentMusic);
        game.Library.GetMusic("slow");
        game.Frames(2);

        Assert.True(manager.MusicPlayer!.IsPlaying);
        Assert.Equal("music_slow", manager.MusicPlayer.Clip!.Name);
    }
}
