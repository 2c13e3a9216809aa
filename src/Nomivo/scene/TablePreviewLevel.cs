using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>
/// Stands in for the level flow where the table is shown on its own (previews, tests): a main-mode
/// level that is in progress once <see cref="StartLevel"/> has been called.
/// </summary>
public sealed class TablePreviewLevel : Component, ITableLevel
{
    public bool m_isInProgress;
    public bool m_isMegaMode;
    public int m_playthroughCount;

    public bool IsInProgress => m_isInProgress;
    public bool IsMainMode => !m_isMegaMode;
    public bool IsMegaMode => m_isMegaMode;
    public int GetPlaythroughCount() => m_playthroughCount;

    public event Action? OnLevelStart;
    public event Action? OnLevelPostInit;
    public event Action? OnUnloadGame;

    public void PostInitLevel() => OnLevelPostInit?.Invoke();

    public void StartLevel()
    {
        m_isInProgress = true;
        OnLevelStart?.Invoke();
    }

    public void UnloadGame()
    {
        m_isInProgress = false;
        OnUnloadGame?.Invoke();
    }
}
