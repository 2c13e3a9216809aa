using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.UI;

/// <summary>The main-mode result form of the level end overlay, as the main mode calls it.</summary>
public interface ILevelEndOverlay
{
    void Show(LevelProgress p_result, SubscriberTier p_subscriberScore);
}
