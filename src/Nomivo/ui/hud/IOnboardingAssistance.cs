namespace Nomivo.UI;

/// <summary>What the HUD's help button asks of the onboarding: a hint for the situation at hand, now.</summary>
public interface IOnboardingAssistance
{
    void ShowAssistance();
}
