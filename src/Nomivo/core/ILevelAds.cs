namespace Nomivo.Core;

/// <summary>What the main mode needs of the advertising front end; the ads manager implements it.</summary>
public interface ILevelAds
{
    /// <summary>Starts (or restarts) the play-time count to the next full-screen advertisement.</summary>
    void StartInterstitialTimer();
}
