/*
 * Parses SVG bytes once into a Skia picture that can then be drawn repeatedly into memory the
 * caller owns. TryLoad is the way to get an instance and reports failure through its error text;
 * Draw may be called until Dispose releases the underlying SKSvg.
 */
using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace Nomivo.Engine.Art;

/// <summary>One parsed SVG file, ready to be drawn at any size. External references are not followed.</summary>
internal sealed class SvgArt : IDisposable
{
    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    private SvgArt(SKSvg svg, SKPicture picture)
    {
        _svg = svg;
        _picture = picture;
    }

    public static SvgArt? TryLoad(byte[] data, out string error)
    {
        error = "";
        var svg = new SKSvg();
        try
        {
            var parameters = new SvgParameters(null, null, null,
                new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly });
            using var stream = new MemoryStream(data, writable: false);
            var picture = svg.Load(stream, parameters);
            if (picture == null)
            {
                svg.Dispose();
                error = "could not be drawn (the SVG renderer produced nothing)";
                return null;
            }
            return new SvgArt(svg, picture);
        }
        catch (Exception ex)
        {
            // No instance exists yet to own svg, so each failing path disposes it here.
            svg.Dispose();
            error = "could not be drawn: " + ex.Message;
            return null;
        }
    }

    /// <summary>Draws the whole picture stretched over a <paramref name="w"/>×<paramref name="h"/> premultiplied RGBA region.</summary>
    public void Draw(IntPtr pixels, int rowBytes, int w, int h)
    {
        // Pixels are written straight into the caller's memory, which must stay pinned during the
        // call. rowBytes may exceed w * 4 to address part of a wider page. Nothing is cleared
        // first, so existing pixels show through transparent areas.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels, rowBytes)
            ?? throw new InvalidOperationException($"cannot make a {w}x{h} drawing surface");
        var canvas = surface.Canvas;
        var cull = _picture.CullRect;
        if (cull.Width > 0 && cull.Height > 0)
        {
            // Points are translated first, then scaled: with Left 10, Width 100 and w 200, x = 10
            // lands on 0 and x = 110 on 200.
            canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
        }
        canvas.DrawPicture(_picture);
        canvas.Flush();
    }

    public void Dispose() => _svg.Dispose();
}
