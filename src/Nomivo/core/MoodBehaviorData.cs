/*
 * Holds mutable mood tuning defaults: the fail threshold equals the low mark at 0.3, and a wipe's
 * 0.03 gain is smaller than each 0.05 decrease.
 */
namespace Nomivo.Core;

public sealed class MoodBehaviorData
{
    public float failThreshold = 0.3f;
    public float failTimer = 60f;
    public float moodHigh = 0.8f;
    public float moodLow = 0.3f;
    public float moodIncreaseOnWipe = 0.03f;
    public float moodDecreaseOnWrongFood = 0.05f;
    public float moodDecreaseOnHotFood = 0.05f;
    public float moodDecreaseOnDropFood = 0.05f;
    public float moodDecreaseOnMessFull = 0.05f;
    public float moodDecreaseOnNotDoneEating = 0.05f;
}
