namespace Nomivo.Core;

/// <summary>The tuning record: every timer, threshold and amount of the game's balance.</summary>
public sealed class GameplayDataObject
{
    public MoodBehaviorData moodSystem = new();
    public MessSystemData messSystem = new();
    public ViewershipData viewershipSystem = new();
    public OnboardingData onboardingData = new();
    public SpeedModeData speedModeData = new();
    public MainGameMiscData miscData = new();
    public AdsData adsData = new();
}
