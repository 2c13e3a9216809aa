namespace Nomivo.Progress;

/// <summary>An achievement's definition paired with its live progress.</summary>
public sealed class AchievementDisplay
{
    public AchievementData data = new();
    public AchievementProgress progress = new();

    public AchievementDisplay() { }

    public AchievementDisplay(AchievementDisplay other)
    {
        data = other.data;
        progress = other.progress;
    }
}
