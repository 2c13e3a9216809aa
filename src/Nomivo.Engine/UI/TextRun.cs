using Microsoft.Xna.Framework;

namespace Nomivo.Engine.UI;

/// <summary>A stretch of plain text in one style, as the markup parser leaves it.</summary>
internal struct TextRun
{
    public int Start;
    public int Length;
    public TextStyle Style;

    /// <summary>Size from a size tag in canvas units, or 0 for the text's own size.</summary>
    public float Size;

    /// <summary>Size from a percentage size tag (1 = 100 %), or 0.</summary>
    public float RelativeSize;

    public Color Color;
    public bool HasColor;

    public readonly float ResolveSize(float baseSize, float fitScale)
    {
        if (Size > 0f) return Size * fitScale;
        if (RelativeSize > 0f) return baseSize * RelativeSize;
        return baseSize;
    }
}
