using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Rendering;

/// <summary>Draws one sprite at its object's transform, tinted, optionally flipped or resized.</summary>
public class SpriteRenderer : Renderer, Tweening.IColorTarget, Tweening.IAlphaTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World size to draw at; null draws the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public float Alpha
    {
        get => Color.A / 255f;
        set
        {
            var c = Color;
            c.A = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
            Color = c;
        }
    }

    public override void Draw(DrawContext ctx)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A == 0) return;
        ctx.DrawSprite(sprite, Transform.LocalToWorld, Color, Size ?? sprite.Size, FlipX, FlipY);
    }
}
