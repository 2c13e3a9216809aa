/*
 * Holds the main game's tuning numbers, with the defaults a new instance starts from.
 */
namespace Nomivo.Core;

public sealed class MainGameMiscData
{
    public float levelEndDelay = 2.5f;
    public float discardFailThreshold = 0.25f;
    public float characterEmoteSurprise = 0.25f;
    public float characterEmoteWink = 0.25f;
    public float characterEmoteRead = 0.5f;
}
