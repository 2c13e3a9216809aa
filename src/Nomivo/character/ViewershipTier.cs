namespace Nomivo.Character;

/// <summary>Where the audience is heading, from the mood.</summary>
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
