/*
 * Orders degrees of messiness by number, from 0 up to 3.
 */
namespace Nomivo.Eating;

public enum MessState
{
    None = 0,
    SlightlyMessy = 1,
    ModeratelyMessy = 2,
    VeryMessy = 3,
}
