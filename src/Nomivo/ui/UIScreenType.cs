namespace Nomivo.UI;

/// <summary>Full screens; one is current at a time.</summary>
public enum UIScreenType
{
    None = 0,
    MainMenu = 1,
    Achievements = 2,
    Settings = 3,
    PlayerHUD = 4,
    Loading = 5,
    SocialShare = 6,
    SpinTheWheel = 7,
    MoreGames = 8,
    HouseAd = 9,
    GDPR = 10,
    Splash = 11,
}
