using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Rendering;

/// <summary>Pictures and rigs of table items, by the names the content records use.</summary>
public static class TableArt
{
    /// <summary>The named sprite; null for an empty name or when no art is loaded (an unknown name shows the art placeholder).</summary>
    public static Sprite? GetSprite(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name)) return null;
        return EngineContext.Current?.Services.Get<ArtLibrary>()?.GetSprite(p_name);
    }

    /// <summary>Pixel size of a picture (100 pixels a world unit), for deriving portion looks.</summary>
    public static Vector2? PixelSize(string p_name)
    {
        var sprite = GetSprite(p_name);
        return sprite == null ? null : sprite.Size * 100f;
    }

    public static SkeletonData? GetRig(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name)) return null;
        return EngineContext.Current?.Services.Get<RigLibrary>()?.Find(p_name);
    }

    /// <summary>Centre of a sprite in its renderer's local space (sprites may have their pivot off-centre).</summary>
    public static Vector2 LocalCenter(Sprite p_sprite) => (new Vector2(0.5f, 0.5f) - p_sprite.Pivot) * p_sprite.Size;
}
