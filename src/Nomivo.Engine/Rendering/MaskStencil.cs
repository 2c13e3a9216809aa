using Microsoft.Xna.Framework.Graphics;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// Stencil states for sprite masks, made once and reused so that a frame allocates none.
/// A mask writes its reference value (1..255) where its sprite is opaque enough; masked renderers
/// compare against that value (a given mask) or against zero (any mask).
/// </summary>
internal static class MaskStencil
{
    public const int MaxReference = 255;

    private static readonly DepthStencilState?[] Writes = new DepthStencilState?[MaxReference + 1];
    private static readonly DepthStencilState?[] InsideOf = new DepthStencilState?[MaxReference + 1];
    private static readonly DepthStencilState?[] OutsideOf = new DepthStencilState?[MaxReference + 1];

    /// <summary>Over any mask: the stencil is not zero.</summary>
    public static readonly DepthStencilState InsideAny = Test(CompareFunction.NotEqual, 0);

    /// <summary>Over no mask: the stencil is zero.</summary>
    public static readonly DepthStencilState OutsideAny = Test(CompareFunction.Equal, 0);

    /// <summary>Colour writes off: the mask pass touches only the stencil.</summary>
    public static readonly BlendState NoColorWrite = new()
    {
        Name = "NoColorWrite",
        ColorWriteChannels = Microsoft.Xna.Framework.Graphics.ColorWriteChannels.None,
        ColorWriteChannels1 = Microsoft.Xna.Framework.Graphics.ColorWriteChannels.None,
        ColorWriteChannels2 = Microsoft.Xna.Framework.Graphics.ColorWriteChannels.None,
        ColorWriteChannels3 = Microsoft.Xna.Framework.Graphics.ColorWriteChannels.None,
    };

    public static DepthStencilState Write(int reference)
    {
        CheckReference(reference);
        return Writes[reference] ??= new DepthStencilState
        {
            Name = "MaskWrite",
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilFunction = CompareFunction.Always,
            StencilPass = StencilOperation.Replace,
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
            ReferenceStencil = reference,
            StencilMask = 0xFF,
            StencilWriteMask = 0xFF,
        };
    }

    /// <summary>
    /// The stencil test for a renderer, or null when it must not draw at all this pass
    /// (visible inside a mask that has not been drawn).
    /// </summary>
    public static DepthStencilState? Select(SpriteMaskInteraction interaction, SpriteMask? mask, int passId)
    {
        switch (interaction)
        {
            case SpriteMaskInteraction.None:
                return DepthStencilState.None;
            case SpriteMaskInteraction.VisibleInsideMask:
                if (mask == null) return InsideAny;
                if (!mask.DrawnInPass(passId, out int inRef)) return null;
                return InsideOf[inRef] ??= Test(CompareFunction.Equal, inRef);
            case SpriteMaskInteraction.VisibleOutsideMask:
                if (mask == null) return OutsideAny;
                if (!mask.DrawnInPass(passId, out int outRef)) return DepthStencilState.None;
                return OutsideOf[outRef] ??= Test(CompareFunction.NotEqual, outRef);
            default:
                throw new ArgumentOutOfRangeException(nameof(interaction), interaction, "unknown mask interaction");
        }
    }

    private static DepthStencilState Test(CompareFunction function, int reference) => new()
    {
        Name = "MaskTest",
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = function,
        StencilPass = StencilOperation.Keep,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
        ReferenceStencil = reference,
        StencilMask = 0xFF,
        StencilWriteMask = 0,
    };

    private static void CheckReference(int reference)
    {
        if (reference < 1 || reference > MaxReference)
            throw new ArgumentOutOfRangeException(nameof(reference), reference, $"mask reference must be within 1..{MaxReference}");
    }
}
