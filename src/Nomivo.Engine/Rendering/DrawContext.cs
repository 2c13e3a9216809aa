using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// Batches textured triangles in world (or canvas) space and submits them with one effect.
/// Colours passed in are straight alpha; the batch premultiplies them to match the atlases.
/// A batch breaks only when the texture, stencil state or transform changes.
/// </summary>
public sealed class DrawContext : IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3 / 2;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly BasicEffect _effect;
    private AlphaTestEffect? _alphaEffect;
    private float? _alphaTest;
    private int _maskReference;
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private DepthStencilState _stencil = DepthStencilState.None;
    private BlendState _blend = BlendState.AlphaBlend;
    private Matrix _transform = Matrix.Identity;
    private bool _inFrame;
    private Rectangle? _scissor;
    private static readonly RasterizerState ScissorRaster = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public DrawContext(GraphicsDevice device)
    {
        Device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        WhitePixel = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        WhitePixel.SetData(new[] { Color.White });
    }

    public GraphicsDevice Device { get; }

    /// <summary>A 1×1 white texture for flat shapes.</summary>
    public Texture2D WhitePixel { get; }

    /// <summary>World (or canvas) to clip space of the current pass.</summary>
    public Matrix Transform => _transform;

    /// <summary>Draw calls and texture switches since <see cref="Begin"/>, for the frame harness.</summary>
    public int DrawCalls { get; private set; }
    public int TextureSwitches { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Counts <see cref="Begin"/> calls; sprite masks remember the pass they drew in.</summary>
    internal int PassId { get; private set; }

    /// <summary>Pixels per world unit of the current pass (for snapping text and hairlines).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    public void Begin(Matrix transform)
    {
        if (_inFrame) throw new InvalidOperationException("Begin called twice without End");
        _inFrame = true;
        _transform = transform;
        _texture = null;
        _stencil = DepthStencilState.None;
        _blend = BlendState.AlphaBlend;
        _scissor = null;
        _alphaTest = null;
        _maskReference = 0;
        PassId++;
    }

    public void End()
    {
        if (!_inFrame) throw new InvalidOperationException("End called without Begin");
        Flush();
        _inFrame = false;
    }

    public void ResetStats()
    {
        DrawCalls = 0;
        TextureSwitches = 0;
        Triangles = 0;
    }

    /// <summary>Changes the transform for what follows (for example a UI canvas after the world).</summary>
    public void SetTransform(Matrix transform)
    {
        if (transform == _transform) return;
        Flush();
        _transform = transform;
    }

    public DepthStencilState StencilState
    {
        get => _stencil;
        set
        {
            if (ReferenceEquals(value, _stencil)) return;
            Flush();
            _stencil = value;
        }
    }

    public BlendState BlendState
    {
        get => _blend;
        set
        {
            if (ReferenceEquals(value, _blend)) return;
            Flush();
            _blend = value;
        }
    }

    /// <summary>
    /// Clips what follows to a rectangle of the render target in pixels (origin top-left), or not at all
    /// when null. Used by UI masks; reset by <see cref="Begin"/>.
    /// </summary>
    public Rectangle? ScissorRectangle
    {
        get => _scissor;
        set
        {
            if (_scissor == value) return;
            Flush();
            _scissor = value;
        }
    }

    /// When set, what follows is drawn with an alpha test instead of blending alone: pixels whose alpha
    /// (texture times vertex colour) is at or below the value (0..1) are discarded, so they write neither
    /// colour nor stencil. Sprite masks use it for their stencil pass. Null (the default) switches it off.
    /// </summary>
    public float? AlphaTest
    {
        get => _alphaTest;
        set
        {
            if (value is float v && (!float.IsFinite(v) || v < 0f || v > 1f))
                throw new ArgumentOutOfRangeException(nameof(value), v, "alpha test value must be within [0, 1]");
            if (value == _alphaTest) return;
            Flush();
            _alphaTest = value;
        }
    }

    /// <summary>The next stencil value for a mask in this pass (1..255, reused after 255).</summary>
    internal int NextMaskReference()
    {
        _maskReference = _maskReference >= MaskStencil.MaxReference ? 1 : _maskReference + 1;
        return _maskReference;
    }

    /// <summary>Makes colour writes go nowhere (stencil-only passes) when set to a blend state that writes none.</summary>
    public static Color Premultiply(Color c)
    {
        if (c.A == 255) return c;
        float a = c.A / 255f;
        return new Color((byte)(c.R * a + 0.5f), (byte)(c.G * a + 0.5f), (byte)(c.B * a + 0.5f), c.A);
    }

    /// <summary>A quad with corners clockwise from top-left (p0 top-left, p1 top-right, p2 bottom-right, p3 bottom-left).</summary>
    public void DrawQuad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        var tex = texture ?? WhitePixel;
        Prepare(tex, 4, 6);
        var c = Premultiply(color);
        int v = _vertexCount;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(p0, 0), c, uv0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(p1, 0), c, uv1);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(p2, 0), c, uv2);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(p3, 0), c, uv3);
        int i = _indexCount;
        _indices[i] = (short)v;
        _indices[i + 1] = (short)(v + 1);
        _indices[i + 2] = (short)(v + 2);
        _indices[i + 3] = (short)v;
        _indices[i + 4] = (short)(v + 2);
        _indices[i + 5] = (short)(v + 3);
        _vertexCount += 4;
        _indexCount += 6;
    }

    /// <summary>Axis-aligned rectangle (bottom-left origin, y up) in the current space.</summary>
    public void DrawRect(Vector2 min, Vector2 max, Color color)
        => DrawQuad(WhitePixel, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), min,
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, color);

    /// <summary>Draws a sprite placed by <paramref name="world"/> (its pivot at the local origin).</summary>
    public void DrawSprite(Sprite sprite, in Matrix world, Color color, bool flipX = false, bool flipY = false)
        => DrawSprite(sprite, world, color, sprite.Size, flipX, flipY);

    /// <summary>Draws a sprite stretched to <paramref name="size"/> world units.</summary>
    public void DrawSprite(Sprite sprite, in Matrix world, Color color, Vector2 size, bool flipX, bool flipY)
    {
        float left = -sprite.Pivot.X * size.X, bottom = -sprite.Pivot.Y * size.Y;
        float right = left + size.X, top = bottom + size.Y;
        var p0 = Vector2.Transform(new Vector2(left, top), world);
        var p1 = Vector2.Transform(new Vector2(right, top), world);
        var p2 = Vector2.Transform(new Vector2(right, bottom), world);
        var p3 = Vector2.Transform(new Vector2(left, bottom), world);
        float u0 = sprite.UvMin.X, u1 = sprite.UvMax.X, v0 = sprite.UvMin.Y, v1 = sprite.UvMax.Y;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        DrawQuad(sprite.Texture, p0, p1, p2, p3,
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color);
    }

    /// <summary>Arbitrary triangles; vertex colours are premultiplied by the caller.</summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<short> indices)
    {
        if (vertices.Length > MaxVertices || indices.Length > MaxIndices)
            throw new ArgumentException("mesh too large for one batch");
        var tex = texture ?? WhitePixel;
        Prepare(tex, vertices.Length, indices.Length);
        int baseVertex = _vertexCount;
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        for (int i = 0; i < indices.Length; i++) _indices[_indexCount + i] = (short)(indices[i] + baseVertex);
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    private void Prepare(Texture2D tex, int vertices, int indices)
    {
        if (!_inFrame) throw new InvalidOperationException("draw outside Begin/End");
        if (!ReferenceEquals(tex, _texture))
        {
            Flush();
            if (_texture != null) TextureSwitches++;
            _texture = tex;
        }
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices) Flush();
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture == null) return;
        var device = Device;
        device.BlendState = _blend;
        device.DepthStencilState = _stencil;
        if (_scissor is { } clip)
        {
            device.RasterizerState = ScissorRaster;
            device.ScissorRectangle = clip;
        }
        else device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        Effect effect;
        if (_alphaTest is float cutoff)
        {
            var alpha = _alphaEffect ??= new AlphaTestEffect(device)
            {
                VertexColorEnabled = true,
                World = Matrix.Identity,
                View = Matrix.Identity,
                AlphaFunction = CompareFunction.Greater,
            };
            alpha.ReferenceAlpha = (int)MathF.Round(cutoff * 255f);
            alpha.Projection = _transform;
            alpha.Texture = _texture;
            effect = alpha;
        }
        else
        {
            _effect.Projection = _transform;
            _effect.Texture = _texture;
            effect = _effect;
        }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        Triangles += _indexCount / 3;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _alphaEffect?.Dispose();
        WhitePixel.Dispose();
    }
}
