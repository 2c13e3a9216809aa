/*
 * Plain data that defines one achievement; strings and collections start empty rather than null on
 * a new instance.
 */
namespace Nomivo.Progress;

/// <summary>An achievement's definition.</summary>
public sealed class AchievementData
{
    public string id = "";
    public string title = "";
    public string description = "";
    public string tierMessageTemplate = "";
    public string eventComparator = "";
    public int goalType;
    public int[] countGoals = Array.Empty<int>();
    public List<string> icons = new();
}
