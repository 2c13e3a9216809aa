namespace Nomivo.Engine.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovementType
{
    /// <summary>Content moves freely, past its ends too.</summary>
    Unrestricted,

    /// <summary>Content can be pulled past its ends with growing resistance and springs back.</summary>
    Elastic,

    /// <summary>Content stops at its ends.</summary>
    Clamped,
}
