/*
 * Loads one UserData record in Init, keeps it for the other members and announces it to
 * OnUserDataLoaded subscribers. Until Init has run, the flags read false, UnlockItem only logs and
 * ClearAll does nothing.
 */
using Nomivo.Core;

namespace Nomivo.Progress;

/// <summary>Owns the loaded user record: unlocks, flags and wiping.</summary>
public sealed class UserDataManager : MonoSingleton<UserDataManager>
{
    public UserData? m_loadedData;

    private sealed class Listeners { public Action<UserData>? loaded; }

    /// <summary>
    /// Created on first use and kept in the engine context's services, so subscribing needs a
    /// current context but no manager instance.
    /// </summary>
    private static Listeners L
    {
        get
        {
            var ctx = Nomivo.Engine.Hosting.EngineContext.RequireCurrent();
            return ctx.Services.Get<Listeners>() ?? ctx.Services.Add(new Listeners());
        }
    }

    /// <summary>Raised once the record is loaded at start-up (kept per running game).</summary>
    public static event Action<UserData>? OnUserDataLoaded
    {
        add => L.loaded += value;
        remove => L.loaded -= value;
    }

    public override void Init()
    {
        var data = new UserData();
        data.Load();
        // Set before the event is raised, so a handler can already read the record through the
        // manager. Subscribers added after the event get no call for this load.
        m_loadedData = data;
        L.loaded?.Invoke(data);
    }

    public UserData? CurrentData => m_loadedData;

    public bool IsItemUnlocked(string p_id) => m_loadedData != null && m_loadedData.m_unlockedItems.Contains(p_id);

    public void UnlockItem(string p_id)
    {
        if (m_loadedData == null)
        {
            Logger.Log("USER", "UserDataManager.UnlockItem: Loaded data is invalid.");
            return;
        }
        Logger.Log("USER", "UserDataManager.UnlockItem: Unlocking item: " + p_id);
        // Stored before the event is triggered, so its listeners already find the item unlocked.
        m_loadedData.AddToUnlockedItems(p_id, true);
        GameplayEvents.instance?.TriggerOnItemUnlocked(p_id);
    }

    public bool LeftHandMode => m_loadedData?.m_leftHandMode ?? false;
    public bool TestAds => m_loadedData?.m_testAds ?? false;

    public void ClearAll() => m_loadedData?.Clear();
}
