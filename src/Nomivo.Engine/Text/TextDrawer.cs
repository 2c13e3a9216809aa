using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Text;

/// <summary>
/// Measures and draws plain text (no markup is parsed) through a <see cref="DrawContext"/>.
/// Layout happens in text pixels, x right and y down, with a pen at the top-left of a line;
/// a placement matrix maps text pixels into the batch's space (world units y up, or a canvas).
/// Rich text builds on <see cref="MeasureRun"/> and <see cref="DrawRun"/>: one call per run of one look.
/// Game thread only; nothing here allocates once glyphs are warm.
/// </summary>
public static class TextDrawer
{
    /// <summary>Pen advance of a run, in text pixels.</summary>
    public static float MeasureRun(FontLibrary fonts, string text, int start, int length, in TextStyle style)
    {
        CheckRange(text.Length, start, length);
        return MeasureRun(fonts, new TextSource(text), start, length, style);
    }

    public static float MeasureRun(FontLibrary fonts, StringBuilder text, int start, int length, in TextStyle style)
    {
        CheckRange(text.Length, start, length);
        return MeasureRun(fonts, new TextSource(text), start, length, style);
    }

    /// <summary>Draws a run with its pen at the line's top-left, returning its advance.</summary>
    public static float DrawRun(DrawContext ctx, FontLibrary fonts, string text, int start, int length, Vector2 pen,
        in TextStyle style, in Matrix placement, TextPass pass = TextPass.All)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        CheckRange(text.Length, start, length);
        return DrawRun(ctx, fonts, new TextSource(text), start, length, pen, style, placement, pass);
    }

    public static float DrawRun(DrawContext ctx, FontLibrary fonts, StringBuilder text, int start, int length, Vector2 pen,
        in TextStyle style, in Matrix placement, TextPass pass = TextPass.All)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        CheckRange(text.Length, start, length);
        return DrawRun(ctx, fonts, new TextSource(text), start, length, pen, style, placement, pass);
    }

    /// <summary>Size in text pixels of a block, wrapped at <paramref name="maxWidth"/> pixels when positive.</summary>
    public static Vector2 Measure(FontLibrary fonts, string text, in TextStyle style, float maxWidth = 0)
    {
        var layout = fonts.ScratchLayout;
        layout.Build(fonts, new TextSource(text ?? ""), style, maxWidth);
        return new Vector2(layout.Width, layout.Height);
    }

    public static Vector2 Measure(FontLibrary fonts, StringBuilder text, in TextStyle style, float maxWidth = 0)
    {
        var layout = fonts.ScratchLayout;
        layout.Build(fonts, new TextSource(text), style, maxWidth);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>
    /// Lays out and draws a block aligned around <paramref name="position"/> (text pixels): left/centre/right
    /// of each line, top/middle/bottom of the block. For text drawn every frame, keep a
    /// <see cref="TextLayout"/> and use <see cref="DrawLayout"/> instead of laying out again.
    /// </summary>
    public static void Draw(DrawContext ctx, FontLibrary fonts, string text, Vector2 position, in TextStyle style,
        TextHorizontalAlign horizontal, TextVerticalAlign vertical, in Matrix placement, float maxWidth = 0)
    {
        var layout = fonts.ScratchLayout;
        layout.Build(fonts, new TextSource(text ?? ""), style, maxWidth);
        DrawLayout(ctx, fonts, layout, position, style, horizontal, vertical, placement);
    }

    public static void Draw(DrawContext ctx, FontLibrary fonts, StringBuilder text, Vector2 position, in TextStyle style,
        TextHorizontalAlign horizontal, TextVerticalAlign vertical, in Matrix placement, float maxWidth = 0)
    {
        var layout = fonts.ScratchLayout;
        layout.Build(fonts, new TextSource(text), style, maxWidth);
        DrawLayout(ctx, fonts, layout, position, style, horizontal, vertical, placement);
    }

    /// <summary>Draws a built layout: all outlines, then all fills. Line positions round to whole pixels.</summary>
    public static void DrawLayout(DrawContext ctx, FontLibrary fonts, TextLayout layout, Vector2 position, in TextStyle style,
        TextHorizontalAlign horizontal, TextVerticalAlign vertical, in Matrix placement)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        if (layout.LineCount == 0) return;
        float top = vertical switch
        {
            TextVerticalAlign.Middle => position.Y - layout.Height * 0.5f,
            TextVerticalAlign.Bottom => position.Y - layout.Height,
            _ => position.Y,
        };
        top = MathF.Round(top);
        bool outline = style.OutlinePixels > 0 && style.OutlineColor.A > 0;
        for (int pass = outline ? 0 : 1; pass < 2; pass++)
        {
            var which = pass == 0 ? TextPass.Outline : TextPass.Fill;
            for (int i = 0; i < layout.LineCount; i++)
            {
                float w = layout.LineWidth(i);
                float x = horizontal switch
                {
                    TextHorizontalAlign.Center => position.X - w * 0.5f,
                    TextHorizontalAlign.Right => position.X - w,
                    _ => position.X,
                };
                var pen = new Vector2(MathF.Round(x), MathF.Round(top + i * layout.LineStep));
                DrawGlyphRun(ctx, fonts, layout.Source, layout.LineStart(i), layout.LineLength(i), pen, style, placement, which);
            }
        }
    }

    /// <summary>Text pixels (y down) at an object's origin into its world space (y up), one pixel = 1/ppu units.</summary>
    public static Matrix WorldPlacement(in Matrix localToWorld, float pixelsPerUnit)
    {
        float k = 1f / pixelsPerUnit;
        return Matrix.CreateScale(k, -k, 1f) * localToWorld;
    }

    /// <summary>
    /// Moves a placement so the text origin lands on a pixel corner of the current target, which keeps
    /// glyphs drawn 1:1 sharp instead of smeared over two pixels.
    /// </summary>
    public static Matrix SnapToPixels(DrawContext ctx, in Matrix placement)
    {
        var viewport = ctx.Device.Viewport;
        if (viewport.Width <= 0 || viewport.Height <= 0) return placement;
        var transform = ctx.Transform;
        var origin = new Vector2(placement.M41, placement.M42);
        var clip = Vector2.Transform(origin, transform);
        float px = (clip.X + 1f) * 0.5f * viewport.Width;
        float py = (1f - clip.Y) * 0.5f * viewport.Height;
        var snappedClip = new Vector2(MathF.Round(px) / viewport.Width * 2f - 1f, 1f - MathF.Round(py) / viewport.Height * 2f);
        Matrix.Invert(ref transform, out var inverse);
        var snapped = Vector2.Transform(snappedClip, inverse);
        var result = placement;
        result.M41 = snapped.X;
        result.M42 = snapped.Y;
        return result;
    }

    internal static float MeasureRun(FontLibrary fonts, TextSource text, int start, int length, in TextStyle style)
    {
        if (length <= 0) return 0f;
        int raster = FontLibrary.RasterSize(style.PixelSize);
        var font = fonts.Font(raster);
        float spacing = style.Bold ? FontLibrary.BoldPixels(raster) : 0f;
        Vector2 size;
        if (text.String != null && start == 0 && length == text.String.Length)
            size = font.MeasureString(text.String, characterSpacing: spacing);
        else if (text.Builder != null && start == 0 && length == text.Builder.Length)
            size = font.MeasureString(text.Builder, characterSpacing: spacing);
        else
            size = font.MeasureString(CopyToScratch(fonts, text, start, length), characterSpacing: spacing);
        return size.X * FontLibrary.DrawScale(style.PixelSize);
    }

    internal static float DrawRun(DrawContext? ctx, FontLibrary fonts, TextSource text, int start, int length, Vector2 pen,
        in TextStyle style, in Matrix placement, TextPass pass)
    {
        DrawGlyphRun(ctx, fonts, text, start, length, pen, style, placement, pass);
        return MeasureRun(fonts, text, start, length, style);
    }

    /// <summary><paramref name="ctx"/> null only rasterizes the glyphs (warming).</summary>
    internal static void DrawGlyphRun(DrawContext? ctx, FontLibrary fonts, TextSource text, int start, int length, Vector2 pen,
        in TextStyle style, in Matrix placement, TextPass pass)
    {
        if (length <= 0 || fonts.Device == null) return;
        if (ctx != null) fonts.EnsureNumeralsWarm(style);
        int raster = FontLibrary.RasterSize(style.PixelSize);
        float scale = FontLibrary.DrawScale(style.PixelSize);
        var font = fonts.Font(raster);
        int bold = style.Bold ? FontLibrary.BoldPixels(raster) : 0;
        var sink = fonts.Sink;
        sink.Begin(ctx, placement);
        try
        {
            if ((pass & TextPass.Outline) != 0 && style.OutlinePixels > 0 && (style.OutlineColor.A > 0 || ctx == null))
            {
                int grow = Math.Min(FontLibrary.MaxEffectPixels, bold + style.OutlinePixels);
                DrawGlyphs(fonts, font, text, start, length, pen - new Vector2(grow * scale), style.OutlineColor, scale, bold, grow);
            }
            if ((pass & TextPass.Fill) != 0 && (style.Color.A > 0 || ctx == null))
                DrawGlyphs(fonts, font, text, start, length, pen - new Vector2(bold * scale), style.Color, scale, bold, bold);
        }
        finally
        {
            sink.End();
        }
    }

    /// <summary>
    /// Grown glyphs come out <paramref name="grow"/> pixels larger on every side but keep the plain advance,
    /// so the caller moves the pen back by that much to keep them centred on the plain ones.
    /// </summary>
    private static void DrawGlyphs(FontLibrary fonts, DynamicSpriteFont font, TextSource text, int start, int length,
        Vector2 position, Color color, float scale, int spacing, int grow)
    {
        var effect = grow > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        var scaleVector = new Vector2(scale);
        var sink = fonts.Sink;
        if (text.String != null)
            font.DrawText(sink, new StringSegment(text.String, start, length), position, color,
                scale: scaleVector, characterSpacing: spacing, effect: effect, effectAmount: grow);
        else if (start == 0 && length == text.Builder!.Length)
            font.DrawText(sink, text.Builder, position, color,
                scale: scaleVector, characterSpacing: spacing, effect: effect, effectAmount: grow);
        else
            font.DrawText(sink, CopyToScratch(fonts, text, start, length), position, color,
                scale: scaleVector, characterSpacing: spacing, effect: effect, effectAmount: grow);
    }

    private static StringBuilder CopyToScratch(FontLibrary fonts, TextSource text, int start, int length)
    {
        var sb = fonts.Scratch;
        sb.Clear();
        if (text.String != null) sb.Append(text.String, start, length);
        else sb.Append(text.Builder, start, length);
        return sb;
    }

    private static void CheckRange(int textLength, int start, int length)
    {
        if (start < 0 || length < 0 || start > textLength - length)
            throw new ArgumentOutOfRangeException(nameof(start), $"run [{start}, {start}+{length}) is outside text of length {textLength}");
    }
}
