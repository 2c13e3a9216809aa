using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// A picture region: where it sits in its atlas page and how big it is in the world
/// (picture pixels / 100, whatever scale the atlas was rasterized at).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture, Rectangle source, Vector2 size, Vector2 pivot, Vector2 textureSize)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Size = size;
        Pivot = pivot;
        SetRegion(source, textureSize);
    }

    /// <summary>Moves the sprite to a new atlas region (the art library re-rasterizes on a large resize).</summary>
    internal void Relocate(Texture2D? texture, Rectangle source, Vector2 textureSize)
    {
        Texture = texture;
        SetRegion(source, textureSize);
    }

    private void SetRegion(Rectangle source, Vector2 textureSize)
    {
        Source = source;
        if (textureSize.X > 0 && textureSize.Y > 0)
        {
            UvMin = new Vector2(source.Left / textureSize.X, source.Top / textureSize.Y);
            UvMax = new Vector2(source.Right / textureSize.X, source.Bottom / textureSize.Y);
        }
        else
        {
            UvMin = Vector2.Zero;
            UvMax = Vector2.One;
        }
    }

    public string Name { get; }

    /// <summary>The atlas page; null under the headless host.</summary>
    public Texture2D? Texture { get; internal set; }

    /// <summary>Region in the page, in texture pixels.</summary>
    public Rectangle Source { get; private set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size { get; }

    /// <summary>Pivot as a fraction of the size, from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Top-left texture coordinate.</summary>
    public Vector2 UvMin { get; private set; }

    /// <summary>Bottom-right texture coordinate.</summary>
    public Vector2 UvMax { get; private set; }

    /// <summary>Whether this stands in for a missing or broken picture.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Nine-slice borders in world units (left, bottom, right, top); zero when not sliced.</summary>
    public Vector4 Border { get; init; }

    public override string ToString() => Name;
}
