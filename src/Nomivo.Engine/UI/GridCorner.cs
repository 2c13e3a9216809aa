namespace Nomivo.Engine.UI;

/// <summary>Which corner the first cell sits in.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
