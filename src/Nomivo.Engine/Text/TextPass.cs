namespace Nomivo.Engine.Text;

/// <summary>
/// Which layers of a run to draw. Multi-run text draws every outline first and then every fill,
/// so one run's outline never covers its neighbour's letters.
/// </summary>
[Flags]
public enum TextPass
{
    Outline = 1,
    Fill = 2,
    All = Outline | Fill,
}
