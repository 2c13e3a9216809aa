namespace Nomivo.UI;

/// <summary>The animation request passed to <see cref="IAnimatableUI.Animate"/>.</summary>
public enum UIAnimState
{
    None = 0,
    Normal = 1,
    Entrance = 2,
    Exit = 3,
    Clicked = 4,
    MouseDown = 5,
    MouseUp = 6,
    Disabled = 7,
}
