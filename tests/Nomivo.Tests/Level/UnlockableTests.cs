/*
 * Drives unlocks through a running level fixture. Tests add records to the UnlockableManager
 * singleton, call or wait for the hand-out, and read the result from UserDataManager, the
 * GameplayEvents hooks and the overlay on screen. Unlocking an id that has a record marks the
 * player data and opens an ItemUnlocked overlay, which closes by itself after a while or early on
 * a tap. The last test needs no running game: it writes a content file to a temporary folder and
 * checks what the loader keeps and what it reports.
 */
using Nomivo.Core;
using Nomivo.Progress;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Tests.Level;

/// <summary>Unlocks handed out on the main menu and announced by their overlay, and their content file.</summary>
public sealed class UnlockableTests
{
    private static UnlockableDataObject Record(string p_id, int p_level) =>
        new() { data = new UnlockableData { id = p_id, unlocksAtLevel = p_level, ui_title = "T " + p_id, ui_icon = "food/maki/0" } };

    [Fact]
    public void A_main_menu_unlock_of_level_five_is_handed_out_on_the_first_menu_at_that_level_and_never_again()
    {
        using var level = new LevelGame();
        var manager = UnlockableManager.instance;
        var record = Record("test_plate", 5);
        manager.m_collection.Add(record);
        manager.m_mainMenuUnlocks.Add(record);
        // Runs after the collection has changed, so that the id can be matched to its record; an
        // id without a record would open no overlay.
        manager.BuildMap();
        int announced = 0;
        GameplayEvents.OnItemUnlocked += _ => announced++;

        manager.HandOutMainMenuUnlocks();
        Assert.False(UserDataManager.instance.IsItemUnlocked("test_plate"));
        // Jumps past 5 to 7, so the record's level acts as a minimum and not as an exact match.
        UserDataManager.instance.CurrentData!.SetLevel(7, true);
        manager.HandOutMainMenuUnlocks();
        Assert.True(UserDataManager.instance.IsItemUnlocked("test_plate"));
        manager.HandOutMainMenuUnlocks();
        // Three hand-outs give one event: the first came below level 5 and the third found the
        // item already unlocked.
        Assert.Equal(1, announced);

        // Its overlay opens on the menu and closing it leaves the menu where it was.
        Assert.True(level.game.UI.IsOpen(UIOverlayType.ItemUnlocked));
        level.game.Until(() => level.game.UI.CurrentOverlay == null, 8f, "the overlay to close");
        Assert.Equal(LevelState.MainMenu, level.Level.CurrentState);
    }

    [Fact]
    public void The_menu_hands_its_unlocks_out_a_quarter_second_after_it_opens_but_never_the_mega_mode()
    {
        using var level = new LevelGame();
        // The boot's own visit to the menu hands out its unlocks first.
        level.game.Seconds(0.3f);
        var manager = UnlockableManager.instance;
        var record = Record("test_plate", 0);
        // Added after the boot's hand-out, so only the next visit to the menu can unlock it; level
        // 0 rules out the player's level as a cause of the delay.
        manager.m_mainMenuUnlocks.Add(record);
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level");
        level.Level.UnloadGame();
        // The two checks fall 0.2 s and 0.3 s after unloading, on either side of the 0.25 s delay.
        level.game.Seconds(0.2f);
        Assert.False(UserDataManager.instance.IsItemUnlocked("test_plate"));
        level.game.Seconds(0.1f);
        Assert.True(UserDataManager.instance.IsItemUnlocked("test_plate"));
        Assert.False(UserDataManager.instance.IsItemUnlocked(UnlockableManager.ID_MEGA_MODE_UNLOCK));
    }

    [Fact]
    public void Unlocking_an_id_without_a_record_changes_the_player_data_but_opens_no_overlay()
    {
        using var level = new LevelGame();
        UserDataManager.instance.UnlockItem("nothing_like_it");
        Assert.True(UserDataManager.instance.IsItemUnlocked("nothing_like_it"));
        Assert.Null(level.game.UI.CurrentOverlay);
    }

    [Fact]
    public void Once_everything_is_unlocked_every_closing_unlock_overlay_reports_it()
    {
        using var level = new LevelGame();
        var manager = UnlockableManager.instance;
        // Emptied so that the two records below are the whole collection; others left in it would
        // have to be unlocked as well.
        manager.m_collection.Clear();
        manager.m_collection.Add(Record("a_plate", 0));
        manager.m_collection.Add(Record("b_plate", 0));
        manager.BuildMap();
        int all = 0;
        GameplayEvents.OnAllFoodUnlocked += _ => all++;

        UserDataManager.instance.UnlockItem("a_plate");
        level.game.Until(() => level.game.UI.CurrentOverlay == null, 8f, "the first overlay");
        Assert.Equal(0, all);
        UserDataManager.instance.UnlockItem("b_plate");
        // The wait tests its condition before it steps a frame, so it relies on the overlay being
        // open by the time UnlockItem returns.
        level.game.Until(() => level.game.UI.CurrentOverlay == null, 8f, "the second overlay");
        Assert.Equal(1, all);
        // Unlocking an item again still opens an overlay, and closing it raises the event again (1
        // becomes 2), so listeners must cope with repeats.
        UserDataManager.instance.UnlockItem("a_plate");
        level.game.Until(() => level.game.UI.CurrentOverlay == null, 8f, "a third overlay");
        Assert.Equal(2, all);
    }

    [Fact]
    public void A_tap_on_the_dimmed_screen_closes_an_announcement_early_and_still_runs_its_closing()
    {
        using var level = new LevelGame(p_storedLevel: 1);
        level.Level.LoadMainGame();
        level.game.Until(() => level.game.UI.IsOpen(UIOverlayType.ItemUnlocked), 20f, "the unlock overlay");
        level.game.Seconds(1f);
        // Below the card, on the dimmed screen.
        var screen = level.game.Context.Services.Get<Nomivo.Engine.UI.UISystem>()!.ScreenSize;
        var at = new Microsoft.Xna.Framework.Vector2(screen.X * 0.5f, screen.Y * 0.95f);
        var inject = level.game.Context.Services.Get<Nomivo.Engine.Input.InputSystem>()!.Inject;
        inject.PointerDown(at);
        level.game.Frames(3);
        inject.PointerUp(at);
        // The level starts only after the overlay's closing has run, and 1.5 s is short beside the
        // 8 s allowed to overlays that close by themselves.
        level.game.Until(() => level.Level.IsInProgress, 1.5f, "the level to start");
    }

    [Fact]
    public void Bad_records_are_reported_and_left_out_and_the_rest_still_load()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nomivo-unlocks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Record 0 is good, 1 has an empty id, 2 repeats an id, 3 has three bad fields and 4
            // is named by the main menu list.
            File.WriteAllText(Path.Combine(folder, UnlockableContentLoader.FILE), """
            { "unlockables": [
                { "id": "dish_buns", "unlocksAtLevel": 3, "ui_title": "Buns" },
                { "id": "", "unlocksAtLevel": 1 },
                { "id": "dish_buns", "unlocksAtLevel": 4 },
                { "id": "dish_skewers", "unlocksAtLevel": -2, "ui_iconScale": 0, "ui_titel": "typo" },
                { "id": "unlock_mega_mode" } ],
              "mainMenuUnlocks": [ "unlock_mega_mode", "nowhere" ] }
            """);
            // The real table lets dish ids resolve to dishes; its own problems are dropped so they
            // don't mix with those under test.
            var table = TableContentLoader.Load(TableContentLoader.DefaultFolder, _ => { });
            var problems = new List<string>();
            var content = UnlockableContentLoader.Load(folder, table, null, problems.Add);

            // The mega mode record is not in the collection although nothing is wrong with it; it
            // turns up in mainMenuUnlocks instead.
            Assert.Equal(new[] { "dish_buns", "dish_skewers" }, content.collection.ConvertAll(r => r.GetId()));
            // 3 and not 4: the first record with an id wins.
            Assert.Equal(3, content.collection[0].data.unlocksAtLevel);
            Assert.Same(table.GetDish("dish_buns"), content.collection[0].data.unlockableAsset);
            // A bad value costs only the field, not the record: level -2 becomes 0 and icon scale
            // 0 becomes 1.
            Assert.Equal(0, content.collection[1].data.unlocksAtLevel);
            Assert.Equal(1f, content.collection[1].data.ui_iconScale);
            Assert.Single(content.mainMenuUnlocks);
            // Indices in the reports are positions in the file, left-out records included:
            // dish_skewers is collection[1] but is reported as unlockables[3].
            Assert.Contains(problems, p => p == "unlockables.json: unlockables[1].id: missing; the record is left out");
            Assert.Contains(problems, p => p.StartsWith("unlockables.json: unlockables[2].id: \"dish_buns\" is used by an earlier record", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith("unlockables.json: unlockables[3].unlocksAtLevel: must not be negative", StringComparison.Ordinal));
            Assert.Contains(problems, p => p == "unlockables.json: unlockables[3].ui_titel: unknown field");
            Assert.Contains(problems, p => p == "unlockables.json: mainMenuUnlocks[1]: unknown unlockable \"nowhere\"");
        }
        finally { Directory.Delete(folder, true); }
    }
}
