namespace Nomivo.Engine.UI;

/// <summary>How a button or toggle shows being pressed and being disabled.</summary>
[Flags]
public enum SelectableTransition
{
    None = 0,

    /// <summary>Shrinks to <see cref="Selectable.PressedScale"/> while held and springs back on release.</summary>
    ScalePunch = 1,

    /// <summary>Tints the target graphic with the pressed or disabled colour.</summary>
    ColorTint = 2,
}
