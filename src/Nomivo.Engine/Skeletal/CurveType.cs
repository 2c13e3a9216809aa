namespace Nomivo.Engine.Skeletal;

/// <summary>How a key moves towards the next one.</summary>
public enum CurveType
{
    Linear = 0,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped = 1,
    /// <summary>Cubic bezier from (0,0) to (1,1) with two control points, like CSS easing.</summary>
    Bezier = 2,
}
