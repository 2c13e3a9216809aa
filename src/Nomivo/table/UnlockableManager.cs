using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Progress;
using Nomivo.UI;

namespace Nomivo.Table;

/// <summary>
/// Keeps the unlockable items, announces every unlock with its overlay, lets a level held for an
/// unlock begin when the overlay closes, hands out the main-menu unlocks and reports when
/// everything has been unlocked.
/// </summary>
public sealed class UnlockableManager : MonoSingleton<UnlockableManager>
{
    public const string ID_MEGA_MODE_UNLOCK = "unlock_mega_mode";
    /// <summary>Seconds after the main menu opens before its unlocks are handed out (not stopped by the pause).</summary>
    public const float MAIN_MENU_DELAY = 0.25f;

    public List<UnlockableDataObject?> m_collection = new();
    public List<UnlockableDataObject?> m_mainMenuUnlocks = new();
    public readonly Dictionary<string, UnlockableData> m_unlockables = new(StringComparer.Ordinal);

    private bool m_subscribed;
    private LevelManager? m_levelManager;
    private Action? m_onClose;
    private Action? m_mainMenuStep;

    public override void Init()
    {
        GameplayEvents.OnItemUnlocked += HandleOnItemUnlocked;
        m_subscribed = true;
        ListenToLevels();
        BuildMap();
    }

    protected override void Start() => ListenToLevels();

    // The manager may come up before the level manager; it listens as soon as one exists.
    private void ListenToLevels()
    {
        if (m_levelManager != null) return;
        m_levelManager = LevelManager.InstanceOrNull;
        if (m_levelManager != null) m_levelManager.OnStartMainMenu += HandleOnStartMainMenu;
    }

    protected override void OnDestroyed()
    {
        if (m_subscribed) GameplayEvents.OnItemUnlocked -= HandleOnItemUnlocked;
        m_subscribed = false;
        if (m_levelManager != null) m_levelManager.OnStartMainMenu -= HandleOnStartMainMenu;
        m_levelManager = null;
    }

    /// <summary>Rebuilds the id map from the collection (a later record with a used id is reported and left out).</summary>
    public void BuildMap()
    {
        m_unlockables.Clear();
        for (int i = 0; i < m_collection.Count; i++)
        {
            var entry = m_collection[i];
            if (entry == null || entry.GetId() == "") continue;
            if (!m_unlockables.TryAdd(entry.GetId(), entry.data))
                EngineLog.Error("UnlockableManager: the unlockable \"" + entry.GetId() + "\" is listed twice; the first is kept");
        }
    }

    public bool TryGetUnlockableData(string p_id, out UnlockableData p_data)
    {
        if (p_id != null && m_unlockables.TryGetValue(p_id, out var found))
        {
            p_data = found;
            return true;
        }
        p_data = null!;
        return false;
    }

    private void HandleOnItemUnlocked(EventData p_event)
    {
        if (p_event is not GenericEvent e || !TryGetUnlockableData(e.stringValue, out var data)) return;
        var ui = UIManager.InstanceOrNull;
        if (ui?.ShowOverlay(UIOverlayType.ItemUnlocked) is UIOverlay_ItemUnlocked overlay)
        {
            ui.ShowOverlayBlocker();
            overlay.Show(data, m_onClose ??= OnUnlockOverlayClosed);
            return;
        }
        // Nothing to close: a level being set up does not wait for it (it waits only for an announcement that is up),
        // so only the completion is checked. An announcement already up runs its own closing.
        if (ui == null || !ui.HasTemplate(UIOverlayType.ItemUnlocked)) CheckCompletion();
    }

    private void OnUnlockOverlayClosed()
    {
        var lm = LevelManager.InstanceOrNull;
        if (lm != null && lm.GameMode != GameMode.None)
        {
            TimerManager.Resume();
            lm.ResumeGameInProgress();
        }
        CheckCompletion();
    }

    /// <summary>Raises the all-unlocked event when every item of the collection is unlocked (each time it is checked).</summary>
    public void CheckCompletion()
    {
        var users = UserDataManager.InstanceOrNull;
        if (users == null) return;
        for (int i = 0; i < m_collection.Count; i++)
        {
            var entry = m_collection[i];
            if (entry == null || entry.GetId() == "") continue;
            if (!users.IsItemUnlocked(entry.GetId())) return;
        }
        GameplayEvents.instance?.TriggerOnAllFoodUnlocked();
    }

    private void HandleOnStartMainMenu() =>
        new DelayedAction(MAIN_MENU_DELAY, m_mainMenuStep ??= HandOutMainMenuUnlocks, false).Start(this);

    public void HandOutMainMenuUnlocks()
    {
        var users = UserDataManager.InstanceOrNull;
        var data = users?.CurrentData;
        if (users == null || data == null) return;
        for (int i = 0; i < m_mainMenuUnlocks.Count; i++)
        {
            var entry = m_mainMenuUnlocks[i];
            if (entry == null || entry.GetId() == "") continue;
            string id = entry.GetId();
            // The mega mode is open from the start.
            if (id == ID_MEGA_MODE_UNLOCK) continue;
            if (users.IsItemUnlocked(id) || entry.data.unlocksAtLevel > data.Level) continue;
            users.UnlockItem(id);
        }
    }
}
