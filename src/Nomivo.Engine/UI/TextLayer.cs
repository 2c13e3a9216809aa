namespace Nomivo.Engine.UI;

/// <summary>Which layer of a run to draw: every outline of a text goes first, so no outline covers a neighbour's letters.</summary>
public enum TextLayer
{
    Outline,
    Fill,
}
