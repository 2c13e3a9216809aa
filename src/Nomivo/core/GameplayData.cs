namespace Nomivo.Core;

/// <summary>How code reaches the tuning record in use.</summary>
public static class GameplayData
{
    /// <summary>Where the level manager's record is read from (set when the level manager exists).</summary>
    internal static Func<GameplayDataObject?> Source = static () => null;

    public static GameplayDataObject Get()
    {
        var data = Source();
        if (data != null) return data;
        Logger.Log("GAMEPLAYDATA", "GameplayData is unassigned. Returning default game data");
        return new GameplayDataObject();
    }
}
