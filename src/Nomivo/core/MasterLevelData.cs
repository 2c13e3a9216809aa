namespace Nomivo.Core;

/// <summary>The main-mode level list (wrapping around) and the mega mode's level.</summary>
public sealed class MasterLevelData
{
    public List<LevelDataObject> mainLevels = new();
    public LevelDataObject? megaLevel;

    /// <summary>Level number n plays entry n modulo the list's length; none when the list is empty.</summary>
    public LevelDataObject? GetMainLevel(int p_levelNumber)
    {
        if (mainLevels.Count == 0) return null;
        int i = p_levelNumber % mainLevels.Count;
        if (i < 0) i += mainLevels.Count;
        return mainLevels[i];
    }
}
