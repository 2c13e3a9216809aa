namespace Nomivo.Core;

/// <summary>How code reaches the tuning record in use.</summary>
public static class GameplayData
{
    /// <summary>Where the record in use comes from: the running game's level manager (tests may replace it).</summary>
    internal static Func<GameplayDataObject?> Source = static () =>
        Nomivo.Engine.Hosting.EngineContext.Current == null ? null : LevelManager.InstanceOrNull?.m_gameplayData;

    public static GameplayDataObject Get()
    {
        var data = Source();
        if (data != null) return data;
        Logger.Log("GAMEPLAYDATA", "GameplayData is unassigned. Returning default game data");
        return new GameplayDataObject();
    }
}
