namespace Nomivo.Core;

public enum PauseLevel
{
    UNPAUSED = 0,
    /// <summary>Everything stops: overlays, settings, advertisements, sharing.</summary>
    ABSOLUTE = 1,
    /// <summary>Only the game's clocks stop (the level's opening menu).</summary>
    LEVEL_1 = 2,
}
