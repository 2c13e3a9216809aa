/*
 * Checks what UserData keeps between runs: defaults on an empty folder, what is written at once,
 * what is lost without a save, and what ClearAll removes. A restart is imitated by putting a new
 * PreferenceStore on the same folder and loading a new UserData from it, so values held in memory
 * by the earlier objects cannot answer for the disk.
 */
using Nomivo.Core;
using Nomivo.Engine.Storage;
using Nomivo.Progress;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

public sealed class UserDataTests
{
    /// <summary>What the next start would read: a fresh store on the same folder.</summary>
    private static UserData Restart(BareGame p_game)
    {
        // Has to be registered before Load, and stays registered, so a later Get<PreferenceStore>
        // in the test returns this store as well.
        p_game.Context.Services.Add(new PreferenceStore(p_game.Context.Services.Get<DataFolders>()!.DataFolder));
        var data = new UserData();
        data.Load();
        return data;
    }

    [Fact]
    public void TheFirstRunMissesEveryKeyAndHasTheDefaults()
    {
        using var game = new BareGame();
        // Cleared before the manager is touched, so the nine misses counted below come from the
        // load that this first access sets off.
        Logger.Clear();
        var data = UserDataManager.instance.CurrentData!;
        Assert.Equal(9, Logger.Logs.FindAll(l => l.StartsWith("NVO-USER DATA:Failed to load key: ", StringComparison.Ordinal)).Count);
        Assert.Equal(0, data.Level);
        Assert.Equal("", data.CharacterId);
        Assert.False(data.BGMMute || data.SFXMute || data.UIMute || data.LeftHandMode || data.IsTestAdsEnabled);
        Assert.Empty(data.UnlockedItems);
    }

    [Fact]
    public void UnlocksAndSavedSettingsSurviveARestartButUnsavedOnesDoNot()
    {
        using var game = new BareGame();
        var manager = UserDataManager.instance;
        manager.UnlockItem("dish_noodles");
        manager.UnlockItem("dish_tea");
        // The last argument decides whether the change is saved. Saving the level on the next line
        // must not carry the unsaved mute along with it.
        manager.CurrentData!.SetMuteBGM(true, false);
        manager.CurrentData.SetLevel(7, true);

        // Opened on the folder without any save call for the items, so finding them here shows
        // that UnlockItem writes by itself and keeps the order of unlocking.
        var store = new PreferenceStore(game.Context.Services.Get<DataFolders>()!.DataFolder);
        Assert.Equal("{\"Items\":[\"dish_noodles\",\"dish_tea\"]}", store.GetString(UserData.PREFS_KEY_UNLOCKED_ITEMS, ""));
        var again = Restart(game);
        Assert.Equal(new[] { "dish_noodles", "dish_tea" }, again.UnlockedItems);
        Assert.Equal(7, again.Level);
        Assert.False(again.BGMMute);
    }

    [Fact]
    public void ClearingForgetsEverythingIncludingConsent()
    {
        using var game = new BareGame();
        var store = game.Context.Services.Get<PreferenceStore>()!;
        // These two keys go straight into the store, past UserDataManager, to show that ClearAll
        // reaches beyond the unlocked items.
        store.SetBool(GlobalVars.GDPR_ID, true);
        store.SetString("onboarding_id_bite", "done");
        var manager = UserDataManager.instance;
        manager.UnlockItem("dish_tea");

        manager.ClearAll();

        Assert.False(manager.IsItemUnlocked("dish_tea"));
        var again = Restart(game);
        Assert.Empty(again.UnlockedItems);
        // Fetched again because Restart registered a new store; the earlier variable still points
        // to the old one.
        var reread = game.Context.Services.Get<PreferenceStore>()!;
        Assert.False(reread.HasKey(GlobalVars.GDPR_ID));
        Assert.False(reread.HasKey("onboarding_id_bite"));
    }
}
