using System.Text;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Text;

namespace Nomivo.Engine.UI;

/// <summary>
/// UI text through the engine's <see cref="FontLibrary"/>: runs are measured and drawn at the pixel size
/// they appear at (canvas size × canvas scale), so a text that fits on one screen fits on every other.
/// Italics are slanted glyphs; bold is the library's synthesized bold.
/// </summary>
public sealed class LibraryTextFont : ITextFont
{
    /// <summary>Top of the line box to the baseline, as a fraction of the size (the font's ascender).</summary>
    public const float AscentRatio = 0.96875f;

    /// <summary>Horizontal slant of italics per unit of height.</summary>
    public const float ItalicSlant = 0.2f;

    private readonly StringBuilder _scratch = new(128);

    public LibraryTextFont(FontLibrary fonts) => Fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    public FontLibrary Fonts { get; }

    public float Ascent(float size, float pixelsPerUnit) => RasterPixels(size, pixelsPerUnit) * AscentRatio / pixelsPerUnit;

    public float LineHeight(float size, float pixelsPerUnit) => Fonts.LineHeight(size * pixelsPerUnit) / pixelsPerUnit;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style, float pixelsPerUnit)
    {
        if (text.Length == 0) return 0f;
        Fill(text);
        var s = StyleFor(size, style, pixelsPerUnit, Color.White);
        float width = TextDrawer.MeasureRun(Fonts, _scratch, 0, _scratch.Length, s);
        // Synthesized bold grows each glyph outwards; without this the last letter eats the next run's space.
        if (s.Bold) width += FontLibrary.BoldPixels(FontLibrary.RasterSize(s.PixelSize));
        return width / pixelsPerUnit;
    }

    public void Draw(DrawContext ctx, ReadOnlySpan<char> text, in TextRunStyle run, TextLayer layer, Vector2 baselineLeft,
        in Matrix localToCanvas, float pixelsPerUnit)
    {
        if (text.Length == 0 || Fonts.Device == null) return;
        bool outline = run.OutlineWidth > 0f && run.OutlineColor.A > 0;
        if (layer == TextLayer.Outline && !outline) return;
        Fill(text);
        var style = run.Style;
        var s = StyleFor(run.Size, style, pixelsPerUnit, run.Color);
        if (outline)
        {
            s.OutlinePixels = Math.Max(1, (int)MathF.Round(run.OutlineWidth * pixelsPerUnit));
            s.OutlineColor = run.OutlineColor;
        }
        float ascentPixels = RasterPixels(run.Size, pixelsPerUnit) * AscentRatio;
        float k = 1f / pixelsPerUnit;
        // Text pixels run y down from the line's top; local canvas units run y up from the baseline.
        var placement = Matrix.CreateScale(k, -k, 1f) * Matrix.CreateTranslation(baselineLeft.X, baselineLeft.Y + ascentPixels * k, 0f) * localToCanvas;
        if ((style & TextStyle.Italic) != 0)
        {
            var slant = Matrix.Identity;
            slant.M21 = -ItalicSlant;
            slant.M41 = ItalicSlant * ascentPixels;
            placement = slant * placement;
        }
        placement = TextDrawer.SnapToPixels(ctx, placement);
        TextDrawer.DrawRun(ctx, Fonts, _scratch, 0, _scratch.Length, Vector2.Zero, s, placement,
            layer == TextLayer.Outline ? TextPass.Outline : TextPass.Fill);
    }

    private static float RasterPixels(float size, float pixelsPerUnit) =>
        FontLibrary.RasterSize(size * pixelsPerUnit) * FontLibrary.DrawScale(size * pixelsPerUnit);

    private static Nomivo.Engine.Text.TextStyle StyleFor(float size, TextStyle style, float pixelsPerUnit, Color color) =>
        new(size * pixelsPerUnit, color) { Bold = (style & TextStyle.Bold) != 0 };

    private void Fill(ReadOnlySpan<char> text)
    {
        _scratch.Clear();
        _scratch.Append(text);
    }
}
