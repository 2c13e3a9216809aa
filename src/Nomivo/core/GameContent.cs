namespace Nomivo.Core;

/// <summary>What the content loader read: always complete, with defaults where a file was missing or bad.</summary>
public sealed class GameContent
{
    public GameplayDataObject gameplayData = new();
    public MasterLevelData masterLevelData = new();
    public GameSettings settings = new();

    /// <summary>Every problem met, as "file: path.to.field: what is wrong".</summary>
    public readonly List<string> problems = new();
}
