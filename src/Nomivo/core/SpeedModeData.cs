/*
 * Holds mutable timer defaults: the correct increase, 20, is twice the mistake decrease, 10.
 */
namespace Nomivo.Core;

public sealed class SpeedModeData
{
    public float speedTimerCountdown = 120f;
    public float mistakeTimerDecrease = 10f;
    public float correctTimerIncrease = 20f;
}
