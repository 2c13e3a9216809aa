namespace Nomivo.Engine.Rendering;

/// <summary>How the two ends of a line are closed.</summary>
public enum LineCapStyle
{
    /// <summary>Cut square at the end points.</summary>
    Flat,

    /// <summary>A half disc of the line's width beyond each end point.</summary>
    Round,
}
