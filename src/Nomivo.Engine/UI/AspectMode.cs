namespace Nomivo.Engine.UI;

/// <summary>How an aspect ratio fitter keeps its proportions.</summary>
public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}
