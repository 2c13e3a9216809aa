/*
 * Checks the player component frame by frame in a headless game whose backend is a recording fake.
 * A fake voice never finishes by itself, so when a player stops in these tests, that comes from
 * the audio layer's own timekeeping and not from the backend. The tests set up players through
 * AudioRig, step frames, then compare the player's state with what the fake voice was told. They
 * cover length, loops, delays, volume, mute, both kinds of pause, voice reuse, bad settings and
 * allocation.
 */
using Nomivo.Engine.Audio;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Audio;

public class AudioPlayerTests
{
    // Frames are 1/60 s; the clip lasts half a second. Play is called between frames, so counts may
    // differ by one from the exact figure.
    [Theory]
    [InlineData(false, 1f, 30)]
    [InlineData(true, 1f, 30)]
    [InlineData(false, 2f, 15)]
    [InlineData(true, 0.5f, 60)]
    public void Plays_for_the_clip_length_divided_by_pitch_with_or_without_a_device(bool silent, float pitch, int frames)
    {
        using var rig = new AudioRig(silent);
        var player = rig.Player();
        player.Pitch = pitch;
        player.Play();

        Assert.True(player.IsPlaying);
        Assert.Equal(!silent, player.HasVoice);
        // The expected count is 0.5 s / pitch × 60: pitch 2 gives 15 frames and pitch 0.5 gives
        // 60. The silent rows must match, because time runs on without a voice.
        Assert.InRange(rig.FramesUntilStopped(player), frames, frames + 1);
        Assert.Equal(0, rig.Audio.PlayingCount);
        Assert.Equal(0, rig.Audio.Device.VoicesInUse);
        // The backend takes pitch in octaves, so the player's factor is converted by log2: 1
        // becomes 0 and 2 becomes 1.
        if (!silent) Assert.Equal(MathF.Log2(pitch), rig.Output.Voices[0].CurrentPitch, 4);
        // A silent rig logs its single warning while the device opens; a working one logs nothing.
        Assert.Equal(silent ? 1 : 0, rig.Log.Count);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        using var rig = new AudioRig();
        var player = rig.Player(group: AudioGroup.Music);
        player.Loop = true;
        player.Play();
        // 200 frames are about 3.3 s, more than six passes of the half-second clip.
        rig.Frames(200);

        Assert.True(player.IsPlaying);
        Assert.True(rig.Output.Voices[0].Looped);
        Assert.InRange(player.Position, 0f, RigClipLength);
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.False(rig.Output.Voices[0].Sounding);
        Assert.Equal(0, rig.Audio.Device.VoicesInUse);
    }

    [Fact]
    public void A_loop_switched_off_ends_with_its_pass_and_silences_its_voice()
    {
        using var rig = new AudioRig();
        var player = rig.Player();
        player.Loop = true;
        player.Play();
        rig.Frames(40);
        player.Loop = false;

        // The 40 frames cover one pass of 30 and 10 of the next, so about 20 remain before the
        // current pass ends.
        Assert.InRange(rig.FramesUntilStopped(player), 19, 21);
        // The voice was started as looping and would sound on in the backend, so the player has to
        // stop it at the end of the pass.
        Assert.False(rig.Output.Voices[0].Sounding);
    }

    /// <summary>
    /// Must match the length of AudioRig.HalfSecond, 4000 samples at 8000 Hz.
    /// </summary>
    private const float RigClipLength = 0.5f;

    /// <summary>
    /// The delay is 0.5 s. At time scale 1 that is 30 frames, and at 0.5 the game clock needs 60.
    /// At scale 0 game time stands still, but a player that ignores pause counts real time and
    /// still starts after 30.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(0f, true, 30)]
    public void Delay_counts_game_time_or_real_time_when_ignoring_pause(float timeScale, bool ignoresPause, int frames)
    {
        using var rig = new AudioRig();
        rig.Host.Context.Clock.TimeScale = timeScale;
        var player = rig.Player();
        player.Delay = 0.5f;
        player.IgnoresPause = ignoresPause;
        player.Play();

        // Checks two frames before the expected start and two after it, which leaves room for a
        // count that is off by one.
        rig.Frames(frames - 2);
        Assert.True(player.IsPlaying && player.IsWaiting);
        // No voice is taken from the device while the player waits.
        Assert.Empty(rig.Output.Voices);
        rig.Frames(4);
        Assert.False(player.IsWaiting);
        Assert.Equal(1, Assert.Single(rig.Output.Voices).Plays);
    }

    [Fact]
    public void Delay_stops_with_game_time()
    {
        using var rig = new AudioRig();
        rig.Host.Context.Clock.TimeScale = 0f;
        var player = rig.Player();
        player.Delay = 0.1f;
        player.Play();
        // 120 frames are 2 s of real time, 20 times the delay, yet game time has not moved.
        rig.Frames(120);
        Assert.True(player.IsWaiting);
        Assert.Empty(rig.Output.Voices);
    }

    [Fact]
    public void A_muted_group_starts_no_voice_but_keeps_time_while_others_sound()
    {
        using var rig = new AudioRig();
        rig.Mixer.SetMuted(AudioGroup.Effects, true);
        var muted = rig.Player(group: AudioGroup.Effects);
        var ui = rig.Player(group: AudioGroup.Interface);
        muted.Play();
        ui.Play();

        Assert.True(muted.IsPlaying);
        Assert.False(muted.HasVoice);
        Assert.True(ui.HasVoice);
        Assert.Single(rig.Output.Voices);
        rig.Frames(10);
        rig.Mixer.SetMuted(AudioGroup.Effects, false);
        rig.Frames(1);
        Assert.False(muted.HasVoice); // a one-shot cannot join halfway
        // About 11 of the clip's 30 frames have passed, so some 19 are left. A player that had
        // stood still while muted would need the full 30.
        Assert.InRange(rig.FramesUntilStopped(muted), 18, 21);
    }

    [Fact]
    public void Group_master_and_player_volume_apply_live()
    {
        using var rig = new AudioRig();
        var player = rig.Player(group: AudioGroup.Music);
        player.Loop = true;
        player.Volume = 0.8f;
        player.Play();
        var voice = rig.Output.Voices[0];
        Assert.Equal(0.8f, voice.CurrentVolume, 4);

        rig.Mixer.SetVolume(AudioGroup.Music, 0.5f);
        rig.Mixer.MasterVolume = 0.5f;
        rig.Mixer.SetVolume(AudioGroup.Effects, 0f); // another group: no effect here
        rig.Frames(1);
        // The factors multiply: 0.8 for the player × 0.5 for the group × 0.5 for the master = 0.2.
        Assert.Equal(0.2f, voice.CurrentVolume, 4);

        rig.Mixer.SetMuted(AudioGroup.Music, true);
        rig.Frames(1);
        Assert.Equal(0f, voice.CurrentVolume);
        // Muting a voice that already sounds sets its volume to 0 and leaves it running, so
        // unmuting can bring it back.
        Assert.True(voice.Sounding);

        rig.Mixer.SetMuted(AudioGroup.Music, false);
        player.Group = AudioGroup.Interface;
        // Setting the group reaches the voice at once, with no frame in between. The new group is
        // at full volume, so 0.8 × 0.5 for the master = 0.4.
        Assert.Equal(0.4f, voice.CurrentVolume, 4);
    }

    [Fact]
    public void Music_started_muted_joins_when_unmuted()
    {
        using var rig = new AudioRig();
        rig.Mixer.SetMuted(AudioGroup.Music, true);
        var music = rig.Player(group: AudioGroup.Music);
        music.Loop = true;
        music.Play();
        // 45 frames are one and a half passes. Unlike a one-shot, a loop may get its voice in
        // mid-pass once the group is unmuted.
        rig.Frames(45);
        Assert.Empty(rig.Output.Voices);

        rig.Mixer.SetMuted(AudioGroup.Music, false);
        rig.Frames(1);
        var voice = Assert.Single(rig.Output.Voices);
        Assert.True(voice.Sounding && voice.Looped);
    }

    [Fact]
    public void Pause_holds_the_sound_where_it_is()
    {
        using var rig = new AudioRig();
        var player = rig.Player();
        player.Play();
        rig.Frames(10);
        player.Pause();
        float at = player.Position;
        // 100 frames are far longer than the clip, so the player would have ended had the pause
        // not stopped its clock.
        rig.Frames(100);

        Assert.True(player.IsPlaying && player.IsPaused);
        Assert.Equal(at, player.Position);
        Assert.True(rig.Output.Voices[0].Held);

        player.UnPause();
        Assert.False(rig.Output.Voices[0].Held);
        // 10 of 30 frames were played before the pause, which leaves about 20.
        Assert.InRange(rig.FramesUntilStopped(player), 19, 21);
    }

    [Fact]
    public void Game_pause_holds_players_that_do_not_ignore_it_and_delays_starts()
    {
        using var rig = new AudioRig();
        var effect = rig.Player();
        var ui = rig.Player(group: AudioGroup.Interface);
        ui.IgnoresPause = true;
        effect.Play();
        ui.Play();
        var effectVoice = rig.Output.Voices[0];
        var uiVoice = rig.Output.Voices[1];

        // Setting the flag holds the voices at once; the checks below run before another frame is
        // stepped.
        rig.Audio.GamePaused = true;
        Assert.True(effectVoice.Held);
        Assert.False(uiVoice.Held);

        // Started during the pause: no sound until the game resumes.
        var late = rig.Player();
        late.Play();
        Assert.True(late.IsPlaying && late.IsPaused && !late.HasVoice);
        // 60 frames are twice the clip's length: the interface sound runs out, while the two held
        // players keep their time.
        rig.Frames(60);
        Assert.False(ui.IsPlaying);
        Assert.True(effect.IsPlaying && late.IsPlaying);

        rig.Audio.GamePaused = false;
        Assert.False(effectVoice.Held);
        Assert.True(late.HasVoice);
        // None of the late player's time was used up during the pause, so it still has its full 30
        // frames.
        Assert.InRange(rig.FramesUntilStopped(late), 30, 31);
    }

    [Fact]
    public void Replaying_restarts_on_a_pooled_voice()
    {
        using var rig = new AudioRig();
        var player = rig.Player();
        // Each replay comes 5 frames into a 30-frame clip, so it cuts off a sound still playing.
        // These five plays and the one after the natural end must share one voice, which gives 6
        // plays.
        for (int i = 0; i < 5; i++)
        {
            player.Play();
            rig.Frames(5);
        }
        rig.FramesUntilStopped(player);
        player.Play();

        var voice = Assert.Single(rig.Output.Voices);
        Assert.Equal(6, voice.Plays);
        Assert.Equal(1, rig.Audio.Device.VoicesInUse);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_it()
    {
        using var rig = new AudioRig();
        var a = rig.Player();
        var b = rig.Player();
        a.Play();
        b.Play();
        a.GameObject.SetActive(false);
        GameObject.Destroy(b.GameObject);

        // Both players must have stopped and returned their voices without a frame being stepped.
        Assert.False(a.IsPlaying || b.IsPlaying);
        Assert.Equal(0, rig.Audio.PlayingCount);
        Assert.Equal(0, rig.Audio.Device.VoicesInUse);
        a.Play(); // inactive: refused
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void Bad_settings_and_a_missing_system_are_reported()
    {
        using var rig = new AudioRig();
        var player = rig.Player();
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Pitch = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Pitch = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Mixer.SetVolume(AudioGroup.Music, 1.5f));
        // Finite values that are too high are clamped by the player, whereas the mixer's SetVolume
        // above throws for 1.5.
        player.Pitch = 3f;
        player.Volume = 1.5f;
        Assert.Equal((AudioPlayer.MaxPitch, 1f), (player.Pitch, player.Volume));

        // This later host has no audio system installed. Play must say so and name the call that
        // installs one, even though the rig is still alive.
        using var bare = new Nomivo.Engine.Hosting.HeadlessHost();
        var orphan = new GameObject("orphan").AddComponent<AudioPlayer>();
        orphan.Clip = AudioRig.HalfSecond;
        var e = Assert.Throws<InvalidOperationException>(orphan.Play);
        Assert.Contains("AudioSystem.Install", e.Message);
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        using var rig = new AudioRig();
        var players = new AudioPlayer[6];
        // The players mix three groups, looping and one-shot playback, and one delayed start, so
        // that the measured run passes through many paths.
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = rig.Player(group: (AudioGroup)(i % 3));
            players[i].Loop = i % 2 == 0;
            players[i].Delay = i == 1 ? 0.05f : 0f;
        }
        // Calls the audio system's frame step directly, so that the work of the rest of the host
        // does not enter the measurement.
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 20 == 0)
                {
                    // A collection now and then: the runtime drops some of its caches there, and a replay
                    // (the group set again, as the game does for each cue) must not build them again.
                    if (f % 100 == 0) GC.Collect();
                    foreach (var p in players)
                    {
                        p.Group = p.Group;
                        p.Play();
                    }
                }
                // Mutes on multiples of 14 and unmutes on the multiples of 7 between them, while
                // the sounds keep running.
                if (f % 7 == 0) rig.Mixer.SetMuted(AudioGroup.Effects, f % 14 == 0);
                // Toggles every 50 frames: 4 times in the warm-up and 20 times in the measured
                // run. Both are even, so each run ends unpaused.
                if (f % 50 == 0) rig.Audio.GamePaused = !rig.Audio.GamePaused;
                players[3].Pitch = 1f + (f % 10) * 0.05f;
                rig.Audio.OnLateFrame(1f / 60f, 1f / 60f);
            }
        }
        Run(200); // warm up pools and lists

        // The counter covers this thread alone, so work on other threads cannot disturb the result
        // and is not caught by it either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
