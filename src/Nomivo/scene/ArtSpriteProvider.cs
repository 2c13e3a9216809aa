using Nomivo.Engine.Art;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Scene;

/// <summary>Rig attachments take their pictures from the art library (until the library serves them itself).</summary>
public sealed class ArtSpriteProvider : ISpriteProvider
{
    private readonly ArtLibrary m_library;

    public ArtSpriteProvider(ArtLibrary p_library) => m_library = p_library;

    public Sprite? GetSprite(string p_name) => m_library.GetSprite(p_name);
}
