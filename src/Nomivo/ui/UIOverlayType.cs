namespace Nomivo.UI;

/// <summary>Overlays; at most one is current, and showing one replaces the other.</summary>
public enum UIOverlayType
{
    None = 0,
    Help = 1,
    LevelEnd = 2,
    SettingsGame = 3,
    Confirmation = 4,
    ItemUnlocked = 5,
    SettingsMain = 6,
    AchievementUnlocked = 7,
    PauseOverlay = 8,
    Prompt = 9,
    About = 10,
    Logger = 11,
    MegaInstructions = 12,
}
