/*
 * Runs the character with real content and sound banks, and checks which clips its players are
 * sounding. Order matters in the setup: the library is installed before the character content is
 * loaded, so that the content's bank can be the library's own object. The level flow then drives
 * the character through the menu and into a level.
 */
using Nomivo.Audio;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Tests.Character;

/// <summary>The character on the real audio layer (silent device) with the shipped sound banks.</summary>
public sealed class CharacterAudioTests
{
    [Fact]
    public void Emotes_voice_the_characters_own_bank_and_the_menu_loop_slurps()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        AudioSystem.Install(host.Context, AudioDevice.CreateSilent());
        var library = AudioContentLoader.Load(AudioLibrary.DefaultFolder);
        library.Install(host.Context);
        new GameObject("Timers").AddComponent<TimerManager>();
        var manager = AudioManager.CreateForGame();
        var flow = new FakeLevelFlow();
        CharacterLinks.Register(flow);

        var problems = new List<string>();
        var content = CharacterContent.Load(Path.Combine(CharacterStage.ContentFolder, CharacterContent.FOLDER), problems.Add);
        var rigs = RigLibrary.LoadDirectory(Path.Combine(CharacterStage.ContentFolder, "rigs"));
        var character = CharacterBuilder.Build(content, rigs, null, problems.Add);
        // Covers both loading and building, since the two report into the same list.
        Assert.Empty(problems);
        var mina = content.FindCharacter("mina")!;
        Assert.Same(library.GetBank("mina"), mina.characterAudioBank);
        character.SetData(mina);
        manager.SetCharacterBank(mina.characterAudioBank);
        host.Step();
        var players = ((CharacterAudio)character.Audio!).Component.m_sources;

        flow.StartMainMenu();
        // One frame is run after each trigger, before the players are inspected.
        host.Step();
        Assert.Contains(players, p => p.IsPlaying && p.Clip?.Name == "slurp_1");

        flow.StartLevel();
        character.Visuals!.Renderer!.PlayEmotion(CharacterEmotion.Celebrate);
        host.Step();
        // Celebrate may voice either clip, so both names are accepted. The "or" belongs to the
        // name pattern, so the player must be playing in either case.
        Assert.Contains(players, p => p.IsPlaying && p.Clip?.Name is "mina_woohoo" or "mina_yay");
    }
}
