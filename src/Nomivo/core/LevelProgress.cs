/*
 * Records a level's verdict; None means undecided or skipped.
 */
namespace Nomivo.Core;

public enum LevelProgress
{
    None = 0,
    Success = 1,
    Failed = 2,
}
