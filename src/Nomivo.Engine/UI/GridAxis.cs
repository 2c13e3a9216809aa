namespace Nomivo.Engine.UI;

/// <summary>Which way cells fill first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
