using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Character;

/// <summary>
/// Stages a character's rig as it stands in the game: where its visuals set puts it, in front of the
/// character's room. Used by the rig preview so a character's pictures show it at play size.
/// </summary>
public static class CharacterRoom
{
    public const int BACKGROUND_SORTING_ORDER = -10;

    /// <summary>False (nothing changed) when the rig is not a character's.</summary>
    public static bool TryStage(GameObject p_figure, string p_rig)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", CharacterContent.FOLDER);
        if (!File.Exists(Path.Combine(folder, p_rig + ".json"))) return false;
        var content = CharacterContent.Load(folder, EngineLog.Warning);
        var character = content.FindCharacter(p_rig);
        if (character == null || !content.visuals.TryGetValue(p_rig, out var visuals)) return false;

        p_figure.Transform.Position = visuals.position;
        p_figure.Transform.LocalScale = new Microsoft.Xna.Framework.Vector2(visuals.scale);
        var art = EngineContext.Current?.Services.Get<ArtLibrary>();
        string room = character.characterData.background;
        if (art != null && room.Length > 0 && art.TryGetSprite(room, out var sprite))
        {
            var background = new GameObject("Background " + p_rig).AddComponent<SpriteRenderer>();
            background.Sprite = sprite;
            background.SortingOrder = BACKGROUND_SORTING_ORDER;
        }
        return true;
    }
}
