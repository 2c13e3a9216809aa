using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>
/// What the table, its dishes and foods need of the level flow. The level manager implements it;
/// the table finds it in the scene (see <see cref="TableLinks"/>).
/// </summary>
public interface ITableLevel
{
    GameObject GameObject { get; }

    /// <summary>The level state is InProgress.</summary>
    bool IsInProgress { get; }

    /// <summary>A main-mode game is loaded (only then does the table turn by hand).</summary>
    bool IsMainMode { get; }

    /// <summary>A mega-mode game is loaded.</summary>
    bool IsMegaMode { get; }

    /// <summary>How many times the player has gone through the whole level list.</summary>
    int GetPlaythroughCount();

    event Action? OnLevelStart;
    event Action? OnLevelPostInit;
    event Action? OnUnloadGame;
}
