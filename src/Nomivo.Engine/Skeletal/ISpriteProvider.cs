using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Skeletal;

/// <summary>Looks up the sprites that rig attachments name (the art library, or a stand-in in tests).</summary>
public interface ISpriteProvider
{
    /// <summary>The sprite called <paramref name="name"/>; a placeholder or null when there is none.</summary>
    Sprite? GetSprite(string name);
}
