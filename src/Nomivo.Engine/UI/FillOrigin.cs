namespace Nomivo.Engine.UI;

/// <summary>
/// Where a fill starts: horizontal fills use Left or Right, vertical fills Bottom or Top,
/// radial fills start their sweep at any of the four (other values fall back to Left / Bottom).
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
