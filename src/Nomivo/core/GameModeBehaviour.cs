/*
 * Base controller of a game mode, made mostly of virtual hooks that log or return neutral values
 * until a subclass overrides them. Initialize takes the LazySusan and viewership references from
 * the level manager. A state change comes in through UpdateState, which records the state and runs
 * one handler. A handler moves the game on by calling ChangeState, which asks the level manager
 * and does nothing when there is none.
 */
using Nomivo.Character;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>
/// Drives a loaded game through the level states: the level manager passes every state change to
/// <see cref="UpdateState"/>, which calls the matching handler. Lives on the level manager's object
/// from one load to the next load or unload.
/// </summary>
public abstract class GameModeBehaviour : Component
{
    protected const string TAG = "GAMEMODE";

    public GameMode m_gameMode = GameMode.None;
    public LevelState m_currentState = LevelState.None;
    public LazySusan? m_lazySusan;
    public ViewershipBehaviour? m_viewershipBehaviour;
    public Action? m_actionPostAdsDismissal;

    public GameMode GameMode => m_gameMode;
    public LevelState CurrentState => m_currentState;

    /// <summary>The mode's name prefixes every line this controller logs.</summary>
    protected string ModeName => m_gameMode.ToString();

    protected void LogMode(string p_message) => Logger.Log(TAG, ModeName + p_message, true, false);

    public virtual void Initialize()
    {
        var lm = LevelManager.InstanceOrNull;
        if (lm == null)
        {
            // Nothing is thrown, so the caller is not told; on a new controller both references
            // stay null.
            EngineLog.Error(ModeName + "GameModeBehaviour: No LevelManager instance found!");
            return;
        }
        // The cast gives null, not an exception, when the property holds another type, so users of
        // the field must test it.
        m_lazySusan = lm.LazySusan as LazySusan;
        m_viewershipBehaviour = lm.ViewershipBehaviour;
    }

    public virtual void DestroySelf()
    {
        LogMode("GameModeBehaviour - DestroySelf: Called");
        // Passes this component and not its GameObject, because that object belongs to the level
        // manager.
        GameObject.Destroy(this);
    }

    /// <summary>
    /// The base answers mean "no level": -1 cannot be mistaken for a real index or count.
    /// </summary>
    public virtual int GetCurrentLevel() => -1;
    public virtual LevelData GetCurrentLevelData() => LevelData.Empty;
    public virtual int GetLevelsLength() => -1;
    public virtual void RetryLevel() { }
    public virtual void FinishLevel(bool p_isSuccess) { }

    public virtual void HandlePreInit() => LogMode("GameModeBehaviour.HandlePreInit: Called.");
    public virtual void HandlePostInit() => LogMode("GameModeBehaviour.HandlePostInit: Called.");
    public virtual void HandleInProgress() => LogMode("GameModeBehaviour.HandleInProgress: Called.");
    public virtual void HandlePreEnd() => LogMode("GameModeBehaviour.HandlePreEnd: Called.");
    public virtual void HandleEnd() => LogMode("GameModeBehaviour.HandleEnd: Called.");
    public virtual void HandlePostEnd() => LogMode("GameModeBehaviour.HandlePostEnd: Called.");

    public virtual void AddAdsCallbacks() => EngineLog.Info(ModeName + "GameModeBehaviour.AddAdsCallbacks: Called.");
    public virtual void RemoveAdsCallbacks() => EngineLog.Info(ModeName + "GameModeBehaviour.RemoveAdsCallbacks: Called.");
    public virtual void DebugFinishLevel() => LogMode("GameModeBehaviour.DebugFinishLevel: Called.");

    public void UpdateState(LevelState p_state)
    {
        LogMode("GameModeBehaviour.UpdateState: Called!");
        if (p_state == m_currentState)
        {
            LogMode("GameModeBehaviour.UpdateState: Cannot transition to same LevelState.");
            return;
        }
        // Stored before the handler runs: a handler may ask for the next state, and if that
        // request comes back here at once, storing afterwards would overwrite the newer state with
        // this older one.
        m_currentState = p_state;
        switch (p_state)
        {
            case LevelState.PreInit: HandlePreInit(); break;
            case LevelState.PostInit: HandlePostInit(); break;
            case LevelState.InProgress: HandleInProgress(); break;
            case LevelState.PreEnd: HandlePreEnd(); break;
            case LevelState.End: HandleEnd(); break;
            case LevelState.PostEnd: HandlePostEnd(); break;
            // None lands here when the controller was in another state; it is still stored as
            // current, only no handler runs.
            default:
                LogMode("GameModeBehaviour.ChangeState: No functionality for " + p_state + " state.");
                break;
        }
    }

    /// <summary>Asks the level manager for the next state (handlers chain states this way).</summary>
    protected static void ChangeState(LevelState p_state) => LevelManager.InstanceOrNull?.ChangeState(p_state);
}
