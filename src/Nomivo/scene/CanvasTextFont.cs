using System.Text;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Text;
using Nomivo.Engine.UI;
using ArtTextStyle = Nomivo.Engine.Text.TextStyle;
using UITextStyle = Nomivo.Engine.UI.TextStyle;

namespace Nomivo.Scene;

/// <summary>
/// Lets canvas texts draw with the game's font library. Sizes are canvas units: runs are measured at
/// one pixel per unit and drawn at the canvas's own scale, so glyphs are rasterized at the size they
/// appear on screen.
/// </summary>
public sealed class CanvasTextFont : ITextFont
{
    // The font's ascender over its line height (about 0.97 of 1.21 em).
    private const float ASCENT_SHARE = 0.8f;

    private readonly FontLibrary m_fonts;
    private readonly StringBuilder m_scratch = new(128);

    public CanvasTextFont(FontLibrary p_fonts) => m_fonts = p_fonts;

    public float Ascent(float size) => LineHeight(size) * ASCENT_SHARE;

    public float LineHeight(float size) => size <= 0f ? 0f : m_fonts.LineHeight(size);

    public float MeasureWidth(ReadOnlySpan<char> text, float size, UITextStyle style)
    {
        if (text.IsEmpty || size <= 0f) return 0f;
        Fill(text);
        var look = new ArtTextStyle(size, Color.White) { Bold = (style & UITextStyle.Bold) != 0 };
        return TextDrawer.MeasureRun(m_fonts, m_scratch, 0, m_scratch.Length, look);
    }

    public void Draw(DrawContext ctx, ReadOnlySpan<char> text, float size, UITextStyle style, Vector2 baselineLeft,
        in Matrix localToCanvas, Color color, float pixelsPerUnit)
    {
        if (text.IsEmpty || size <= 0f || pixelsPerUnit <= 0f) return;
        Fill(text);
        float pixelSize = size * pixelsPerUnit;
        var look = new ArtTextStyle(pixelSize, color) { Bold = (style & UITextStyle.Bold) != 0 };
        // Text pixels run y down from the line's top; the canvas runs y up from the baseline.
        float top = baselineLeft.Y + Ascent(size);
        var placement = Matrix.CreateScale(1f / pixelsPerUnit, -1f / pixelsPerUnit, 1f)
            * Matrix.CreateTranslation(baselineLeft.X, top, 0f)
            * localToCanvas;
        TextDrawer.DrawRun(ctx, m_fonts, m_scratch, 0, m_scratch.Length, Vector2.Zero, look, placement);
    }

    private void Fill(ReadOnlySpan<char> text)
    {
        m_scratch.Clear();
        m_scratch.Append(text);
    }
}
