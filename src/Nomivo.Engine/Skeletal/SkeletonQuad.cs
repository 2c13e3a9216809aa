using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nomivo.Engine.Skeletal;

/// <summary>One slot's picture ready to draw: corners clockwise from top-left, texture coordinates and tint.</summary>
public struct SkeletonQuad
{
    public Texture2D? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
}
