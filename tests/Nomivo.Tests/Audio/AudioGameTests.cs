/*
 * Runs the audio system with the shipped content, once through a complete headless boot and once
 * in a hand-built rig that counts allocated bytes. The boot test checks that the permanent manager
 * holds its three banks and that a static PlaySFX call reaches it. The allocation test loads the
 * same content itself, plays a fixed pattern of cues twice from the same random seed, and measures
 * only the second pass, when the pools have reached their size.
 */
using Nomivo.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Tests.Audio;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation test apart from others that share this name.
/// </summary>
[Collection(AllocationSensitive.Name)]
public class AudioGameTests
{
    [Fact]
    public void The_game_boots_with_its_audio_manager_holding_the_shipped_banks()
    {
        // A fresh data directory means no settings stored by an earlier run can mute the button
        // played below.
        string data = Directory.CreateTempSubdirectory("nomivo-audio-boot-").FullName;
        try
        {
            using var host = new HeadlessHost(new NomivoGame(), new HostSettings { FixedStep = true, Headless = true, DataDir = data });
            var manager = AudioManager.InstanceOrNull;

            Assert.NotNull(manager);
            Assert.False(AudioManager.isTemporaryInstance);
            Assert.Empty(AudioLibrary.ForCurrentGame().m_problems);
            Assert.Equal(("food", "ui", "music"), (manager!.BankFood!.id, manager.BankUI!.id, manager.BankMusic!.id));
            var button = AudioManager.PlaySFX(AudioEnum.UI_BTN_POSITIVE)!;
            Assert.Equal(AudioGroup.Interface, button.Group);
            host.RunFrames(3);
            Assert.True(button.IsPlaying);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Playing_cues_frame_after_frame_allocates_nothing_once_the_pools_have_grown()
    {
        using var game = new AudioTestGame();
        var library = AudioContentLoader.Load(AudioLibrary.DefaultFolder, _ => { });
        library.GetMusic("menu");
        library.Install(game.Host.Context);
        var manager = game.Manager(library.GetBank("food"), library.GetBank("ui"), library.GetBank("music"));
        manager.SetCharacterBank(library.GetBank("kai"));
        var character = new GameObject("Character").AddComponent<AudioComponent>();
        var crunchy = library.GetBank("food_crunchy");

        // One frame of a fixed pattern, driven only by its index so both passes ask for the same
        // things. Frame 0 triggers every branch; frame 36 plays the mouth, chew and wiping cues;
        // frame 45 plays wiping and switches to the game loop, since 45 % 90 is not 0; frame 90
        // switches back to the menu loop.
        void Frame(int i)
        {
            if (i % 4 == 0) character.PlayAndTrack(AudioEnum.CHAR_HAPPY_MOUTH, "happy");
            if (i % 6 == 0) character.Play(AudioEnum.FOOD_CHEW, crunchy);
            if (i % 9 == 0) AudioManager.PlaySFX(AudioEnum.UI_WIPING);
            if (i % 30 == 0) character.Stop(AudioEnum.CHAR_HAPPY_MOUTH);
            if (i % 45 == 0) manager.PlayMusic(i % 90 == 0 ? AudioManager.MUSIC_MENU : AudioManager.MUSIC_GAME);
            game.Host.Step();
        }
        library.GetMusic("game");
        // The same draws twice: the second pass needs exactly the players the first one grew.
        game.Host.Context.Reseed(5);
        for (int i = 0; i < 400; i++) Frame(i);
        int pool = character.m_sources.Count + manager.Component!.m_sources.Count;
        // Stopping the music and running three seconds gives the players of the first pass time to
        // end and become free for reuse.
        manager.StopMusic();
        game.Host.RunSeconds(3f);

        game.Host.Context.Reseed(5);
        // The counter covers the current thread only, so work on background threads does not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Compared before the byte count, so a pool that grew in the second pass shows up as the
        // cause rather than as unexplained bytes.
        Assert.Equal(pool, character.m_sources.Count + manager.Component!.m_sources.Count);
        Assert.Equal(0, allocated);
    }
}
