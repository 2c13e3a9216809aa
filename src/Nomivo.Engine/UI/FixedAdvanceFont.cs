using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.UI;

/// <summary>
/// Metrics without glyphs: every character advances a fixed fraction of the size (wide script
/// characters a full size). Lets layouts and tests run where no real font is loaded; draws nothing.
/// </summary>
public sealed class FixedAdvanceFont : ITextFont
{
    public static readonly FixedAdvanceFont Instance = new();

    public float Advance { get; init; } = 0.5f;
    public float SpaceAdvance { get; init; } = 0.25f;
    public float BoldExtra { get; init; } = 0.05f;

    public float Ascent(float size, float pixelsPerUnit) => size * 0.8f;

    public float LineHeight(float size, float pixelsPerUnit) => size * 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style, float pixelsPerUnit)
    {
        float w = 0f;
        float bold = (style & TextStyle.Bold) != 0 ? BoldExtra : 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            w += c == ' ' ? SpaceAdvance : TextLayout.IsWideScript(c) ? 1f : Advance + bold;
        }
        return w * size;
    }

    public void Draw(DrawContext ctx, ReadOnlySpan<char> text, in TextRunStyle style, TextLayer layer, Vector2 baselineLeft,
        in Matrix localToCanvas, float pixelsPerUnit)
    {
    }
}
