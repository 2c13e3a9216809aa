/*
 * Holds one mutable default, a delay of 5 for assistance.
 */
namespace Nomivo.Core;

public sealed class OnboardingData
{
    public float assistTimerDelay = 5f;
}
