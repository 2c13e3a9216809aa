using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.UI;

/// <summary>Scratch geometry in a graphic's local space: positions, texture coordinates and triangles.</summary>
internal sealed class UIMesh
{
    public const int MaxVertices = 64;
    public const int MaxIndices = 192;

    public readonly Vector2[] Positions = new Vector2[MaxVertices];
    public readonly Vector2[] Uvs = new Vector2[MaxVertices];
    public readonly short[] Indices = new short[MaxIndices];
    public int VertexCount;
    public int IndexCount;

    [ThreadStatic] private static UIMesh? t_shared;

    /// <summary>One per thread, reused by every graphic while it draws.</summary>
    public static UIMesh Shared => t_shared ??= new UIMesh();

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        Positions[VertexCount] = position;
        Uvs[VertexCount] = uv;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices[IndexCount++] = (short)a;
        Indices[IndexCount++] = (short)b;
        Indices[IndexCount++] = (short)c;
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> (y up) with its uv box.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        // uvMin/uvMax are the texture coordinates at the lower-left and upper-right corners.
        int v0 = AddVertex(new Vector2(min.X, min.Y), new Vector2(uvMin.X, uvMin.Y));
        int v1 = AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        int v2 = AddVertex(new Vector2(max.X, max.Y), new Vector2(uvMax.X, uvMax.Y));
        int v3 = AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(v0, v1, v2);
        AddTriangle(v0, v2, v3);
    }

    /// <summary>Covered area in local units (for tests and tools).</summary>
    public float Area()
    {
        float sum = 0f;
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            var a = Positions[Indices[i]];
            var b = Positions[Indices[i + 1]];
            var c = Positions[Indices[i + 2]];
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>Submits the mesh placed by <paramref name="world"/>, in one straight-alpha colour.</summary>
    public void Draw(DrawContext ctx, Texture2D? texture, in Matrix world, Color color)
    {
        if (IndexCount == 0) return;
        Span<VertexPositionColorTexture> verts = stackalloc VertexPositionColorTexture[VertexCount];
        var c = DrawContext.Premultiply(color);
        for (int i = 0; i < VertexCount; i++)
            verts[i] = new VertexPositionColorTexture(new Vector3(Vector2.Transform(Positions[i], world), 0f), c, Uvs[i]);
        ctx.DrawTriangles(texture, verts, Indices.AsSpan(0, IndexCount));
    }
}
