using Nomivo.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// Makes the scene's character from content: one <see cref="Character"/> with a visuals set for every
/// authored visuals record whose rig exists. The first set is the initial one (shown until
/// <see cref="Character.SetData"/> picks another). Collaborators (requests, mood, audio, thought
/// bubble, mess) are the scene's to assign.
/// </summary>
public static class CharacterBuilder
{
    public static Character Build(CharacterContent p_content, RigLibrary p_rigs, Transform? p_parent, Action<string> p_report)
    {
        var root = new GameObject("Character");
        root.Transform.SetParent(p_parent, false);
        var character = root.AddComponent<Character>();
        var audio = new CharacterAudio(root.AddComponent<AudioComponent>());
        character.m_audioComponent = audio;
        if (CharacterLinks.GlobalSfx == null) CharacterLinks.Register((IGlobalSfx)audio);
        ResolveAudioBanks(p_content, p_report);
        foreach (var pair in p_content.visuals.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var data = pair.Value;
            var rig = p_rigs.Find(data.rig);
            if (rig == null)
            {
                p_report(CharacterContent.VISUALS_FOLDER + "/" + data.id + ".json: rig: no rig \"" + data.rig + "\" is loaded; character \"" + data.id + "\" has no visuals");
                continue;
            }
            p_content.redirectors.TryGetValue(data.redirector, out var redirector);
            var visuals = CharacterVisualsBuilder.Build(data, rig, redirector, root.Transform, p_report);
            character.m_visualReferences.Add(new CharacterVisualReference { id = data.id, visuals = visuals });
            character.m_visuals ??= visuals;
        }
        character.Initialize();
        return character;
    }

    /// <summary>The characters name their sound banks by id; the loaded audio library holds the banks themselves.</summary>
    public static void ResolveAudioBanks(CharacterContent p_content, Action<string> p_report)
    {
        var library = EngineContext.Current?.Services.Get<AudioLibrary>();
        if (library == null) return;
        foreach (var data in p_content.characters.Values)
        {
            var named = data.characterAudioBank;
            if (named == null || named.id.Length == 0) continue;
            var bank = library.GetBank(named.id);
            if (bank != null) data.characterAudioBank = bank;
            else p_report(data.id + ".json: characterAudioBank: no sound bank \"" + named.id + "\" is loaded; the character is silent");
        }
    }
}
