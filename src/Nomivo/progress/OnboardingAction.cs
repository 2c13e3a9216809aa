/*
 * Numbers the onboarding actions explicitly, with None at 0 as the default.
 */
namespace Nomivo.Progress;

public enum OnboardingAction
{
    None = 0,
    SwipeTable = 1,
    UtensilPickup = 2,
    Slurp = 3,
    Bite = 4,
    Suck = 5,
    Dip = 6,
    Hot = 7,
    Trash = 8,
    MessWipe = 9,
    KeepWiping = 10,
}
