/*
 * Relays three level manager events to the table and answers its questions about mode and
 * progress. The manager is looked up on first use and subscribed to in the same step, so each read
 * can complete a link that Start found no manager for. Until then the answers are false and 0.
 */
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>The level flow as the table sees it: the level manager's state and events, passed on.</summary>
public sealed class LevelTableLink : Component, ITableLevel
{
    private LevelManager? m_levelManager;

    public event Action? OnLevelStart;
    public event Action? OnLevelPostInit;
    public event Action? OnUnloadGame;

    private LevelManager? Manager
    {
        get
        {
            // A destroyed manager fails this test, and its successor is then looked up and
            // subscribed to.
            if (m_levelManager.IsValid()) return m_levelManager;
            m_levelManager = LevelManager.InstanceOrNull;
            if (m_levelManager == null) return null;
            m_levelManager.OnLevelStart += RaiseLevelStart;
            m_levelManager.OnLevelPostInit += RaisePostInit;
            m_levelManager.OnUnloadGame += RaiseUnload;
            return m_levelManager;
        }
    }

    public bool IsInProgress => Manager?.IsInProgress ?? false;
    public bool IsMainMode => Manager?.GameMode == GameMode.Main;
    public bool IsMegaMode => Manager?.GameMode == GameMode.Mega;
    public int GetPlaythroughCount() => Manager?.GetPlaythroughCount() ?? 0;

    protected override void Start() => _ = Manager;

    protected override void OnDestroy()
    {
        // Reads the field, since the property could subscribe afresh during teardown.
        if (m_levelManager == null) return;
        m_levelManager.OnLevelStart -= RaiseLevelStart;
        m_levelManager.OnLevelPostInit -= RaisePostInit;
        m_levelManager.OnUnloadGame -= RaiseUnload;
        m_levelManager = null;
    }

    private void RaiseLevelStart() => OnLevelStart?.Invoke();
    private void RaisePostInit() => OnLevelPostInit?.Invoke();
    private void RaiseUnload() => OnUnloadGame?.Invoke();
}
