using Nomivo.Core;

namespace Nomivo.Character;

/// <summary>
/// Seam: what the character needs of the level flow (the level manager and its game mode). Registered
/// as a service of the running game; without one the character treats the level as not in progress.
/// </summary>
public interface ICharacterLevelFlow
{
    LevelState CurrentState { get; }
    GameMode GameMode { get; }

    /// <summary>The main mode's outcome of the current level; <see cref="LevelProgress.None"/> in any other mode.</summary>
    LevelProgress MainModeProgress { get; }

    event EventGeneric? OnStartIntro;
    event EventGeneric? OnEndIntro;
    event EventGeneric? OnStartMainMenu;
    event EventGeneric? OnLevelStart;
    event EventGeneric? OnLevelFinish;
    event EventGeneric? OnUnloadGame;
    event EventGeneric? OnLevelComplete;

    void FinishLevel(bool p_isSuccess);
}
