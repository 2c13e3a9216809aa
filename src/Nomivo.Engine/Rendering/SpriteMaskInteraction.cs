namespace Nomivo.Engine.Rendering;

/// <summary>How a renderer relates to sprite masks drawn before it in the same camera pass.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Masks are ignored.</summary>
    None,

    /// <summary>Only the parts over a mask show (over <see cref="Renderer.Mask"/> when one is set).</summary>
    VisibleInsideMask,

    /// <summary>Only the parts not over a mask show.</summary>
    VisibleOutsideMask,
}
