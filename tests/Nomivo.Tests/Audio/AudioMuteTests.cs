/*
 * Checks the three mute switches: that they are stored and restored, and which sounds each of them
 * holds back. Rig gives the manager one effects cue and one button cue, and the tests play them
 * through the manager, through buttons and through the interface's own components. A sound held
 * back shows up either as a null player or as a clip that no player is sounding, which IsSounding
 * looks up. Tests that store switches first call UserData, and a restart is played out by a second
 * AudioTestGame on the first one's data directory.
 */
using Nomivo.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;
using Nomivo.Progress;
using Nomivo.UI;
using static Nomivo.Tests.Audio.AudioTestGame;

namespace Nomivo.Tests.Audio;

public class AudioMuteTests
{
    private static readonly AudioClip Bite = Clip("bite"), Click = Clip("click"), Ping = Clip("ping");

    private static AudioManager Rig(AudioTestGame p_game)
    {
        var button = Event(AudioEnum.UI_BTN_POSITIVE, Click);
        button.isUI = true;
        return p_game.Manager(Bank("food", AudioGroup.Effects, Event(AudioEnum.FOOD_BITE, Bite)), Bank("ui", AudioGroup.Interface, button));
    }

    /// <summary>
    /// The last column says whether the user data is loaded before the manager is created at the
    /// second start, so both orders of start-up are covered.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, false)]
    public void The_three_switches_are_stored_and_come_back_at_the_next_start(bool p_bgm, bool p_sfx, bool p_ui, bool p_userDataFirst)
    {
        using var first = new AudioTestGame();
        UserData();
        var manager = Rig(first);
        manager.SetBGMMuteValue(p_bgm);
        manager.SetSFXMuteValue(p_sfx);
        manager.SetUIMuteValue(p_ui);
        var stored = UserDataManager.instance.CurrentData!;
        Assert.Equal((p_bgm, p_sfx, p_ui), (stored.BGMMute, stored.SFXMute, stored.UIMute));
        // The first host is shut down before the second opens the same data directory, as at a
        // real restart.
        first.Host.Dispose();

        using var second = new AudioTestGame(first.DataDir);
        // Either may come up first: the manager takes the stored switches when the user data loads.
        if (p_userDataFirst) UserData();
        var reloaded = Rig(second);
        if (!p_userDataFirst) UserData();

        Assert.Equal((p_bgm, p_sfx, p_ui), (reloaded.IsMuteBGM, reloaded.IsMuteSFX, reloaded.IsMuteUI));
        // PlaySFX returns null for a muted cue, so a non-null player must match the switch being
        // off.
        Assert.Equal(!p_sfx, AudioManager.PlaySFX(AudioEnum.FOOD_BITE) != null);
        Assert.Equal(!p_ui, AudioManager.PlaySFX(AudioEnum.UI_BTN_POSITIVE) != null);
    }

    [Fact]
    public void A_switch_set_without_saving_is_forgotten_at_the_next_start()
    {
        using var first = new AudioTestGame();
        UserData();
        Rig(first).SetSFXMuteValue(true);
        // The manager has just stored true; this call changes the value to false with its second
        // argument, false, leaving it unsaved. The next start must therefore bring back true.
        UserDataManager.instance.CurrentData!.SetMuteSFX(false, false);
        first.Host.Dispose();

        using var second = new AudioTestGame(first.DataDir);
        UserData();
        Assert.True(Rig(second).IsMuteSFX);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Interface_sounds_and_buttons_follow_the_interface_switch_and_effects_the_effects_switch(bool p_uiMute, bool p_sfxMute)
    {
        using var game = new AudioTestGame();
        UserData();
        var manager = Rig(game);
        manager.SetUIMuteValue(p_uiMute);
        manager.SetSFXMuteValue(p_sfxMute);
        // The interface's component has to exist before the clicks, since a button with an event
        // of its own plays there.
        var interfaceSounds = Interface();

        var go = new GameObject("PlayButton");
        var button = go.AddComponent<Button>();
        var sound = go.AddComponent<ButtonAudioComponent>();
        var special = new GameObject("Special");
        var specialButton = special.AddComponent<Button>();
        var specialSound = special.AddComponent<ButtonAudioComponent>();
        var ping = Event(AudioEnum.UI_BTN_NEGATIVE, Ping);
        ping.isUI = true;
        // With an override the button plays this event in place of the UI_BTN_POSITIVE cue from
        // the manager's table, which the plain button uses.
        specialSound.m_eventOverride = ping;
        var ui = new GameObject("Intro").AddComponent<UIAudioComponent>();

        button.Click();
        specialButton.Click();
        var intro = ui.PlayUIAudio(Ping);
        var asUI = ui.PlayAudioAsUI(Ping, 0f, 0f, 0f, null);
        var food = new GameObject("Food").AddComponent<AudioComponent>().Play(AudioEnum.FOOD_BITE);

        Assert.Equal(!p_uiMute, IsSounding(manager.Component!, Click));
        // A button's own event plays on the interface's component.
        Assert.Equal(!p_uiMute, IsSounding(interfaceSounds, Ping));
        // Holds whether muted or not: the override must not end up on the manager's component.
        Assert.False(IsSounding(manager.Component!, Ping));
        Assert.Equal(!p_uiMute, intro != null);
        Assert.Equal(!p_uiMute, asUI != null);
        // Only the effects switch decides this one; the row with the interface muted still expects
        // the bite to sound.
        Assert.Equal(!p_sfxMute, food != null);
    }

    [Fact]
    public void A_button_click_on_a_paused_overlay_is_heard_at_once()
    {
        using var game = new AudioTestGame();
        Rig(game);
        var interfaceSounds = Interface();
        var go = new GameObject("CloseButton");
        var button = go.AddComponent<Button>();
        var sound = go.AddComponent<ButtonAudioComponent>();
        var ping = Event(AudioEnum.UI_BTN_NEGATIVE, Ping);
        ping.isUI = true;
        sound.m_eventOverride = ping;
        // The pause is set before the click, so the new player starts while the game is already
        // stopped.
        Nomivo.Core.TimerManager.Pause(Nomivo.Core.PauseLevel.ABSOLUTE);

        button.Click();
        game.Frames(3);

        var player = interfaceSounds.m_sources.Single(p => p.Clip == Ping);
        // Both conditions are needed after three frames: the click must have started and must not
        // have been caught by the pause.
        Assert.True(player.IsPlaying && !player.IsPaused);
    }

    private static AudioComponent Interface() => new GameObject("UI").AddComponent<UIManager>().Audio!;

    /// <summary>
    /// Clips are compared by reference, so only the very clip object given to the event counts, not
    /// another of the same name.
    /// </summary>
    private static bool IsSounding(AudioComponent p_component, AudioClip p_clip) =>
        p_component.m_sources.Any(p => p.IsPlaying && ReferenceEquals(p.Clip, p_clip));
}
