/*
 * Lets a test move the level along by calling one method per stage, each of which raises the
 * matching event synchronously, so the character has reacted by the time the call returns. No
 * timer or hidden transition runs; a state lasts until the test calls the next method.
 */
using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.Tests.Character;

/// <summary>The level flow as the character sees it, driven by hand.</summary>
internal sealed class FakeLevelFlow : ICharacterLevelFlow
{
    public LevelState CurrentState { get; set; } = LevelState.None;
    public GameMode GameMode { get; set; } = GameMode.Main;
    public LevelProgress MainModeProgress { get; set; }
    public readonly List<bool> finishes = new();

    public event EventGeneric? OnStartIntro;
    public event EventGeneric? OnEndIntro;
    public event EventGeneric? OnStartMainMenu;
    public event EventGeneric? OnLevelStart;
    public event EventGeneric? OnLevelFinish;
    public event EventGeneric? OnUnloadGame;
    public event EventGeneric? OnLevelComplete;

    public void FinishLevel(bool p_isSuccess)
    {
        finishes.Add(p_isSuccess);
        MainModeProgress = p_isSuccess ? LevelProgress.Success : LevelProgress.Failed;
        // Progress and state are set before the event, so listeners already read the verdict and
        // PreEnd.
        CurrentState = LevelState.PreEnd;
        OnLevelFinish?.Invoke();
    }

    public void StartLevel(GameMode p_mode = GameMode.Main)
    {
        GameMode = p_mode;
        MainModeProgress = LevelProgress.None;
        CurrentState = LevelState.InProgress;
        OnLevelStart?.Invoke();
    }

    public void StartIntro() { CurrentState = LevelState.Intro; OnStartIntro?.Invoke(); }
    public void EndIntro() => OnEndIntro?.Invoke();
    public void StartMainMenu() { CurrentState = LevelState.MainMenu; OnStartMainMenu?.Invoke(); }
    public void CompleteLevel() { CurrentState = LevelState.End; OnLevelComplete?.Invoke(); }
    /// <summary>
    /// Unlike the other transitions, the event comes first, so listeners still see the state that
    /// is being left.
    /// </summary>
    public void UnloadGame() { OnUnloadGame?.Invoke(); CurrentState = LevelState.MainMenu; }
}
