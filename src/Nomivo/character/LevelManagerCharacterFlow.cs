/*
 * Adapts a LevelManager to ICharacterLevelFlow, so that the character depends on the interface
 * alone. It keeps no level state of its own: each property reads the manager at the moment of the
 * call, and FinishLevel passes the verdict straight on.
 */
using Nomivo.Core;

namespace Nomivo.Character;

/// <summary>The level manager as the character sees it (its state, mode, verdict and state events).</summary>
public sealed class LevelManagerCharacterFlow : ICharacterLevelFlow
{
    private readonly LevelManager m_manager;

    public LevelManagerCharacterFlow(LevelManager p_manager) => m_manager = p_manager;

    public LevelManager Manager => m_manager;

    public LevelState CurrentState => m_manager.CurrentState;
    public GameMode GameMode => m_manager.GameMode;
    /// <summary>
    /// The mode behaviour is tested on each read. Any behaviour other than MainGameModeBehaviour,
    /// or none, gives None.
    /// </summary>
    public LevelProgress MainModeProgress => m_manager.GameModeBehaviour is MainGameModeBehaviour main ? main.CurrentProgress : LevelProgress.None;

    /// <summary>
    /// The accessors store nothing here; handlers land in the manager's own events. A subscriber
    /// therefore stays attached to the manager until it removes itself, even if this adapter is
    /// dropped.
    /// </summary>
    public event EventGeneric? OnStartIntro { add => m_manager.OnStartIntro += value; remove => m_manager.OnStartIntro -= value; }
    public event EventGeneric? OnEndIntro { add => m_manager.OnEndIntro += value; remove => m_manager.OnEndIntro -= value; }
    public event EventGeneric? OnStartMainMenu { add => m_manager.OnStartMainMenu += value; remove => m_manager.OnStartMainMenu -= value; }
    public event EventGeneric? OnLevelStart { add => m_manager.OnLevelStart += value; remove => m_manager.OnLevelStart -= value; }
    public event EventGeneric? OnLevelFinish { add => m_manager.OnLevelFinish += value; remove => m_manager.OnLevelFinish -= value; }
    public event EventGeneric? OnUnloadGame { add => m_manager.OnUnloadGame += value; remove => m_manager.OnUnloadGame -= value; }
    public event EventGeneric? OnLevelComplete { add => m_manager.OnLevelComplete += value; remove => m_manager.OnLevelComplete -= value; }

    public void FinishLevel(bool p_isSuccess) => m_manager.FinishLevel(p_isSuccess);
}
