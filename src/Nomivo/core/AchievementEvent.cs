/*
 * Pairs a gameplay action with an achievement, held as a new AchievementDisplay constructed from
 * the one passed in.
 */
using Nomivo.Progress;

namespace Nomivo.Core;

public sealed class AchievementEvent : EventData
{
    public AchievementDisplay achievement;
    public AchievementEvent(GameplayAction p_action, AchievementDisplay p_achievement) : base(p_action) => achievement = new AchievementDisplay(p_achievement);
}
