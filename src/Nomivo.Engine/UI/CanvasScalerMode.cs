namespace Nomivo.Engine.UI;

public enum CanvasScalerMode
{
    /// <summary>A fixed number of pixels per canvas unit.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's size on the matched axis.</summary>
    ScaleWithScreenSize,
}
