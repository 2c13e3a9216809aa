/*
 * Holds the interval setting for interstitial ads, 240 by default.
 */
namespace Nomivo.Core;

public sealed class AdsData
{
    public float interstitialInterval = 240f;
}
