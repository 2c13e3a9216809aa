using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// A sprite whose shape (its pixels with alpha above <see cref="AlphaCutoff"/>) clips other renderers;
/// it draws nothing visible itself.
/// <para>
/// Masks take part in the sorting order like any renderer: a mask writes the stencil at its own place
/// in the camera's pass, so it must sort before the renderers it clips. Each mask drawn in a pass gets
/// its own stencil value. A renderer with <see cref="Renderer.Mask"/> set is clipped by that mask only;
/// without it, by any mask drawn earlier in the pass. Where masks overlap, the one drawn later owns the
/// overlap. The stencil is cleared when the camera clears; more than 255 masks in one pass reuse values.
/// </para>
/// </summary>
public sealed class SpriteMask : Renderer
{
    private float _alphaCutoff = 0.2f;
    private int _passId = -1;
    private int _reference;

    public Sprite? Sprite { get; set; }

    /// <summary>World size to use; null uses the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Pixels with alpha at or below this (0..1) are not part of the mask.</summary>
    public float AlphaCutoff
    {
        get => _alphaCutoff;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value >= 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "mask alpha cutoff must be within [0, 1)");
            _alphaCutoff = value;
        }
    }

    /// <summary>Whether this mask wrote the stencil in the given pass, and with which value.</summary>
    internal bool DrawnInPass(int passId, out int reference)
    {
        reference = _reference;
        return _passId == passId && _reference > 0;
    }

    internal void MarkDrawn(int passId, int reference)
    {
        _passId = passId;
        _reference = reference;
    }

    public override void Draw(DrawContext ctx)
    {
        var sprite = Sprite;
        if (sprite == null)
        {
            _passId = -1;
            return;
        }
        MarkDrawn(ctx.PassId, ctx.NextMaskReference());

        var blend = ctx.BlendState;
        var stencil = ctx.StencilState;
        var alphaTest = ctx.AlphaTest;
        ctx.BlendState = MaskStencil.NoColorWrite;
        ctx.StencilState = MaskStencil.Write(_reference);
        ctx.AlphaTest = _alphaCutoff;
        ctx.DrawSprite(sprite, Transform.LocalToWorld, Color.White, Size ?? sprite.Size, false, false);
        ctx.AlphaTest = alphaTest;
        ctx.StencilState = stencil;
        ctx.BlendState = blend;
    }
}
