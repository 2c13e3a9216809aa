using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.UI;

/// <summary>
/// What UI text needs from a font: line metrics, run widths and run drawing, all at a size in
/// canvas units. The text component parses markup, wraps, aligns and fits; the font only measures
/// and draws plain runs of one style. <c>pixelsPerUnit</c> is the canvas scale, so a font can measure
/// at the size the text really appears on screen (glyph advances do not scale exactly).
/// </summary>
public interface ITextFont
{
    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float size, float pixelsPerUnit);

    /// <summary>Distance from one baseline to the next.</summary>
    float LineHeight(float size, float pixelsPerUnit);

    /// <summary>Advance width of a run.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style, float pixelsPerUnit);

    /// <summary>
    /// Draws one layer of a run whose baseline starts at <paramref name="baselineLeft"/> (local units, y up),
    /// placed in canvas space by <paramref name="localToCanvas"/>.
    /// </summary>
    void Draw(DrawContext ctx, ReadOnlySpan<char> text, in TextRunStyle style, TextLayer layer, Vector2 baselineLeft,
        in Matrix localToCanvas, float pixelsPerUnit);
}
