using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Text;

/// <summary>
/// Receives the glyph quads the font lays out in text pixels (x right, y down) and hands them to our
/// batch, mapped through a placement matrix into world or canvas space.
/// </summary>
internal sealed class GlyphQuadSink : IFontStashRenderer2
{
    private DrawContext? _ctx;
    private Matrix _placement = Matrix.Identity;

    public GlyphQuadSink(GraphicsDevice? device) => GraphicsDevice = device!;

    /// <summary>Needed by the font to rasterize new glyphs; null under the headless host (nothing draws there).</summary>
    public GraphicsDevice GraphicsDevice { get; }

    public void Begin(DrawContext? ctx, in Matrix placement)
    {
        _ctx = ctx;
        _placement = placement;
    }

    public void End() => _ctx = null;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var ctx = _ctx;
        if (ctx == null) return; // warming the glyph cache only
        var p0 = Vector2.Transform(new Vector2(topLeft.Position.X, topLeft.Position.Y), _placement);
        var p1 = Vector2.Transform(new Vector2(topRight.Position.X, topRight.Position.Y), _placement);
        var p2 = Vector2.Transform(new Vector2(bottomRight.Position.X, bottomRight.Position.Y), _placement);
        var p3 = Vector2.Transform(new Vector2(bottomLeft.Position.X, bottomLeft.Position.Y), _placement);
        ctx.DrawQuad(texture, p0, p1, p2, p3,
            topLeft.TextureCoordinate, topRight.TextureCoordinate, bottomRight.TextureCoordinate, bottomLeft.TextureCoordinate,
            topLeft.Color);
    }
}
