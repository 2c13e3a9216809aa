namespace Nomivo.Core;

/// <summary>The game's settings from content: the web addresses it opens.</summary>
public sealed class GameSettings
{
    public string termsOfServiceLink = "https://nomivo.game/terms";
    public string privacyPolicyLink = "https://nomivo.game/privacy";
    public string socialUrlFacebook = "https://nomivo.game/social/facebook";
    public string socialUrlInstagram = "https://nomivo.game/social/instagram";
    public string socialUrlTwitter = "https://nomivo.game/social/twitter";

    /// <summary>Makes these the addresses the game opens.</summary>
    public void Apply()
    {
        GlobalVars.TERMS_OF_SERVICE_LINK = termsOfServiceLink;
        GlobalVars.PRIVACY_POLICY_LINK = privacyPolicyLink;
        GlobalVars.SOCIAL_URL_FB = socialUrlFacebook;
        GlobalVars.SOCIAL_URL_IG = socialUrlInstagram;
        GlobalVars.SOCIAL_URL_TWITTER = socialUrlTwitter;
    }
}
