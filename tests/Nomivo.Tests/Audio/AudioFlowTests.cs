/*
 * Checks the audio manager from two sides: which loop plays as the level moves between states, and
 * whether interface cues sent through the static UISfx reach the manager's players. The first test
 * boots a TestGame, waits on level states and reads CurrentMusic and MusicPlayer after each
 * change. The second builds a manager by hand with a single interface bank and counts the players
 * left sounding.
 */
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Audio;
using Nomivo.Tests.Support;
using Nomivo.UI;

namespace Nomivo.Tests.Audio;

/// <summary>The audio manager inside the booted game: music follows the level flow, the interface's cues sound.</summary>
public sealed class AudioFlowTests
{
    [Fact]
    public void The_menu_loop_plays_from_the_intro_and_the_play_loop_once_a_level_is_laid_out_and_back()
    {
        using var game = new TestGame(p_consentStored: true);
        var manager = AudioManager.InstanceOrNull!;
        // Fetching both loops up front gets them rendered, so the checks below do not depend on
        // when a background render ends.
        AudioLibrary.ForCurrentGame().GetMusic(AudioManager.MUSIC_MENU);
        AudioLibrary.ForCurrentGame().GetMusic(AudioManager.MUSIC_GAME);

        game.Until(() => game.Level.CurrentState == LevelState.Intro, 8f, "the intro");
        game.Frames(2);
        Assert.Equal(AudioManager.MUSIC_MENU, manager.CurrentMusic);
        Assert.True(manager.MusicPlayer!.IsPlaying);
        Assert.Equal("music_menu", manager.MusicPlayer.Clip!.Name);

        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 12f, "the main menu");
        game.Level.LoadMainGame();
        game.Until(() => game.Level.IsInProgress, 3f, "the level start");
        // Waits out the whole fade plus 0.2 s, because the volume is compared with exactly 1 and
        // would still be rising during the fade.
        game.Seconds(AudioManager.MUSIC_FADE_TIME + 0.2f);
        Assert.Equal(AudioManager.MUSIC_GAME, manager.CurrentMusic);
        Assert.Equal("music_game", manager.MusicPlayer!.Clip!.Name);
        Assert.Equal(1f, manager.MusicPlayer.Volume);
        Assert.Equal(AudioGroup.Music, manager.MusicPlayer.Group);

        game.Level.UnloadGame();
        game.Frames(2);
        Assert.Equal(AudioManager.MUSIC_MENU, manager.CurrentMusic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_interfaces_named_cues_play_through_the_manager_and_follow_the_interface_switch(bool p_uiMute)
    {
        using var game = new AudioTestGame();
        var click = AudioTestGame.Event(AudioEnum.UI_BTN_POSITIVE, AudioTestGame.Clip("click"));
        // The isUI mark ties the event to the interface switch; the bank's group alone is not what
        // the mute looks at.
        click.isUI = true;
        var manager = game.Manager(p_ui: AudioTestGame.Bank("ui", AudioGroup.Interface, click));
        manager.m_isMuteUI = p_uiMute;

        UISfx.Play(UISfx.UI_BTN_POSITIVE);
        // A name with no cue must neither throw nor start a player, so the count below stays at 1,
        // or at 0 when muted.
        UISfx.Play("UI_NO_SUCH_CUE");

        var played = manager.Component!.m_sources.Where(p => p.IsPlaying).ToList();
        Assert.Equal(p_uiMute ? 0 : 1, played.Count);
        if (!p_uiMute) Assert.Equal("click", played[0].Clip!.Name);
    }
}
