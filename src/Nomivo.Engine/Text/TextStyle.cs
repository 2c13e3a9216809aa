using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Text;

/// <summary>
/// How a run of text looks, in text pixels: the size (rounded to whole pixels so glyphs stay crisp),
/// colour, synthesized bold, and an optional outline of its own colour.
/// </summary>
public struct TextStyle
{
    public TextStyle(float pixelSize, Color color)
    {
        PixelSize = pixelSize;
        Color = color;
    }

    public float PixelSize;
    public Color Color;
    public bool Bold;

    /// <summary>Outline thickness in pixels; 0 draws none.</summary>
    public int OutlinePixels;
    public Color OutlineColor;

    /// <summary>Extra pixels between lines.</summary>
    public float LineSpacing;
}
