using Microsoft.Xna.Framework;

namespace Nomivo.Engine.UI;

/// <summary>How one run of UI text is drawn: size in canvas units, style, straight-alpha colour, outline.</summary>
public readonly struct TextRunStyle
{
    public TextRunStyle(float size, TextStyle style, Color color, float outlineWidth = 0f, Color outlineColor = default)
    {
        Size = size;
        Style = style;
        Color = color;
        OutlineWidth = outlineWidth;
        OutlineColor = outlineColor;
    }

    public float Size { get; }
    public TextStyle Style { get; }
    public Color Color { get; }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; }

    public Color OutlineColor { get; }
}
