/*
 * Walks one LevelManager and one built character through menu, intro, running level, verdict and
 * unload, reading the body clip and the character state after each call. The calls form a single
 * sequence, and each starts from what the one before left behind, so they cannot be reordered.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Tests.Character;

/// <summary>The character driven by the real level manager and main mode (no screens in this scene).</summary>
public sealed class CharacterLevelManagerTests
{
    [Fact]
    public void Menu_loop_closing_animation_level_and_verdict_follow_the_level_manager()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        new GameObject("Gameplay Events").AddComponent<GameplayEvents>();
        var content = CharacterContent.Load(Path.Combine(CharacterStage.ContentFolder, CharacterContent.FOLDER));
        var rigs = RigLibrary.LoadDirectory(Path.Combine(CharacterStage.ContentFolder, "rigs"));
        var character = CharacterBuilder.Build(content, rigs, null, _ => { });
        var managerObject = new GameObject("LevelManager");
        // Kept inactive while its fields are filled, so the manager becomes active with its
        // character and default data in place.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        manager.m_character = character;
        manager.m_defaultCharacterData = content.FindCharacter("kai");
        managerObject.SetActive(true);
        host.Step();
        var renderer = character.Visuals!.Renderer!;
        // Looks up track 0 afresh on each call, giving an empty string when nothing plays.
        string Body() => renderer.Skeleton!.State.GetCurrent(0)?.Animation.Name ?? "";

        manager.LoadMainMenu();
        Assert.Equal("kai", character.CharacterData.id);
        Assert.Equal("intro_loop", Body());

        int introEnds = 0;
        manager.OnEndIntro += () => introEnds++;
        manager.LoadMainGame();
        Assert.Equal("intro_end", Body());
        // Waits on the callback, with a budget of 180 frames.
        Assert.True(host.RunUntil(() => introEnds == 1, 180));
        Assert.Equal(CharacterState.Idle, character.CurrentState);

        manager.ChangeState(LevelState.InProgress);
        Assert.Equal(CharacterState.Idle, character.CurrentState);
        // The state was already Idle after the intro; the idle clip is what shows the level is
        // running.
        Assert.StartsWith("idle_", Body());

        manager.FinishLevel(true);
        Assert.Equal(CharacterEmotion.EndSuccess, renderer.CurrentEmote);
        Assert.Equal("end_success", Body());

        manager.UnloadGame();
        Assert.Equal(CharacterState.None, character.CurrentState);
    }
}
