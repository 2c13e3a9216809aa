namespace Nomivo.Character;

/// <summary>The audience trend, following the mood.</summary>
public enum ViewershipTier
{
    None = 0,
    /// <summary>Low mood.</summary>
    NeedsMoreContent = 1,
    /// <summary>Normal mood.</summary>
    Trending = 2,
    /// <summary>High mood.</summary>
    VIP = 3,
}
