namespace Nomivo.UI;

/// <summary>The animation family of the viewer badge.</summary>
public enum ViewUIState
{
    None = -1,
    Down = 0,
    Up = 1,
    Bad = 2,
    Good = 3,
    Idle = 4,
}
