/*
 * Drives the real game from its main menu into main-mode levels and checks what happens around the
 * start: the opening menu, unlocks, skipping, the mapping of level numbers to list entries and the
 * choice of character. Tests that need special data change the master level list or the stored
 * user data after the game is built but before LoadMainGame, because the first level is set up
 * from what is there at that moment. The later tests do not play at all: they set CurrentLevel on
 * the running mode and ask it for its data or character. Every test builds its own LevelGame and
 * disposes it at the end.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Tests.Level;

/// <summary>How a main-mode level begins: the opening menu, an unlock that holds the level, skipping, the wrap of the list.</summary>
public sealed class LevelStartTests
{
    /// <summary>
    /// Builds the least a plate needs here: an id and one primary food. The food's display name
    /// equals its id, so a test can spell out the expected overlay message from ids, as in "rice
    /// &amp; " followed by the sushi name.
    /// </summary>
    private static DishDataObject Dish(string p_id, string p_primary) => new()
    {
        dishData = new DishData { id = p_id, primaryFood = new FoodDataObject { foodData = new FoodData { id = p_primary, displayName = p_primary, displaySprite = "food/maki/0" } } },
    };

    [Fact]
    public void The_opening_menu_lists_the_primary_foods_up_to_the_second_sushi_and_pauses_the_clocks_until_it_closes()
    {
        using var level = new LevelGame();
        // Five plates whose primary foods are rice, a first sushi, soup, a second sushi and tea.
        var dishes = new[] { Dish("d_rice", "rice"), Dish("d_sushi_a", "sushi_salmon"), Dish("d_soup", "soup"), Dish("d_sushi_b", "sushi_tuna"), Dish("d_tea", "tea") };
        // The pool must know a template for the new dish ids before the level is loaded, since the
        // level's dish list below refers to them.
        var pool = DishPool.instance!;
        // Works on a copy that keeps the existing templates and appends the five new ones, so
        // SetPrefabs receives both.
        var templates = new List<DishTemplate?>(pool.m_dishPrefabs);
        foreach (var d in dishes) templates.Add(new DishTemplate(d, () => TableTemplates.BuildDish(d, new DishViewData(), "table/lock_badge")));
        pool.SetPrefabs(templates);
        // No level was stored, so the game begins at entry 0, and that is the entry whose dishes
        // are replaced.
        level.Level.MasterLevelData!.mainLevels[0].levelData.dishPool = new List<DishDataObject>(dishes);

        level.Level.LoadMainGame();
        level.game.Until(() => level.Level.IsInProgress, 20f, "the level start");

        var menu = level.Main!.OpeningMenu;
        // Tea is missing as well as the second sushi: the list ends at sushi_tuna and does not
        // just leave it out and go on.
        Assert.Equal(new[] { "rice", "sushi_salmon", "soup" }, menu.ConvertAll(f => f.id));
        var overlay = Assert.IsType<UIOverlay_ItemUnlocked>(level.game.UI.CurrentOverlay);
        // The first two are announced; a sushi is announced by the character for eating.
        Assert.Equal("rice & " + UIOverlay_ItemUnlocked.SUSHI_DISPLAY_NAME, overlay.Message);
        // The menu card has no banner: its line says what it is.
        Assert.Equal(UIOverlay_ItemUnlocked.MENU_SUBTITLE, overlay.SubMessage);
        // The level already counts as in progress while its clocks stand still, so IsInProgress
        // alone does not mean that play has begun.
        Assert.True(TimerManager.IsPaused());
        Assert.Equal(PauseLevel.LEVEL_1, TimerManager.PauseLevel);

        // Nothing taps the overlay here, so the clocks can resume only if the menu closes on its
        // own within the 8 seconds.
        level.game.Until(() => !TimerManager.IsPaused(), 8f, "the menu to close by itself");
        Assert.False(level.game.UI.IsOpen(UIOverlayType.ItemUnlocked));
        Assert.True(level.Level.IsInProgress);
    }

    [Fact]
    public void An_unlock_at_level_start_holds_the_level_until_its_overlay_closes_and_the_level_starts_once()
    {
        // Level 1 is used because its data unlocks the onigiri plate, which has an overlay to
        // announce it.
        using var level = new LevelGame(p_storedLevel: 1);
        int starts = 0;
        level.Level.OnLevelStart += () => starts++;
        level.Level.LoadMainGame();
        // Waits for PostInit and not for IsInProgress: the set-up is done, but the start is held
        // back while the unlock is on screen.
        level.game.Until(() => level.Level.CurrentState == LevelState.PostInit, 20f, "the level set-up");

        var overlay = Assert.IsType<UIOverlay_ItemUnlocked>(level.game.UI.CurrentOverlay);
        Assert.Equal("Rice balls", overlay.Message);
        Assert.NotEqual(UIOverlay_ItemUnlocked.MENU_SUBTITLE, overlay.SubMessage);
        Assert.True(UserDataManager.instance.IsItemUnlocked("dish_onigiri_plate"));
        // The announcement of the unlock takes the place of the opening menu, so this level
        // collects no menu foods.
        Assert.Empty(level.Main!.OpeningMenu);
        // Three seconds with the overlay still up show that the level is held by the overlay and
        // not by a short delay.
        level.game.Seconds(3f);
        Assert.Equal(LevelState.PostInit, level.Level.CurrentState);
        Assert.Equal(0, starts);

        level.game.Until(() => level.Level.IsInProgress, 6f, "the overlay to close");
        Assert.Equal(1, starts);
        Assert.False(TimerManager.IsPaused());
        // One more second of frames gives a repeated start time to show up in the counter.
        level.game.Seconds(1f);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void An_unlock_that_nothing_announces_is_still_given_and_does_not_hold_the_level()
    {
        using var level = new LevelGame();
        // A record the unlock manager does not keep: no overlay opens for it.
        var unknown = new UnlockableDataObject { data = new UnlockableData { id = "test_unannounced", unlocksAtLevel = 0 } };
        // The list is replaced before the load, and unlocksAtLevel 0 matches the level about to
        // begin.
        level.Level.MasterLevelData!.mainLevels[0].levelData.unlocks = new List<UnlockableDataObject> { unknown };
        int starts = 0;
        level.Level.OnLevelStart += () => starts++;

        level.Level.LoadMainGame();
        level.game.Until(() => level.Level.IsInProgress, 20f, "the level start");
        Assert.True(UserDataManager.instance.IsItemUnlocked("test_unannounced"));
        Assert.Equal(1, starts);
        // The level opens as any level does: with its menu of foods, and its clocks run once the menu closes.
        Assert.NotEmpty(level.Main!.OpeningMenu);
        level.game.Until(level.IsPlaying, 8f, "the menu to close");
        // The menu uses the same overlay type as an unlock, so its closing must not start the
        // level a second time.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_skipped_level_reports_no_success_shows_no_result_and_the_loading_screen_leads_to_the_next()
    {
        using var level = new LevelGame();
        level.Level.LoadMainGame();
        level.game.Until(() => level.Level.IsInProgress && !TimerManager.IsPaused(), 20f, "the level start");
        bool resultShown = false;
        // The card is looked for inside the event, at the moment completion is reported, because
        // the loading screen follows at once.
        level.Level.OnLevelComplete += () => resultShown = level.game.UI.IsOpen(UIOverlayType.LevelEnd);

        level.Main!.SkipLevel();
        Assert.True(level.game.UI.IsOpen(UIScreenType.Loading));
        // No frame has run since SkipLevel, so the skip reaches PostEnd within the call itself and
        // does not go through the level end delay.
        Assert.Equal(LevelState.PostEnd, level.Level.CurrentState);
        Assert.False(resultShown);
        Assert.Equal(0, level.Count(GameplayAction.LevelEnd));

        // The next level is number 1, whose unlock overlay holds it in PostInit, so that state is
        // the one to wait for.
        level.game.Until(() => level.Level.CurrentState == LevelState.PostInit, 5f, "the next level");
        Assert.Equal(1, level.Main.CurrentLevel);
        Assert.Equal(1, level.StoredLevel);
        Assert.False(level.game.UI.IsOpen(UIOverlayType.LevelEnd));
    }

    /// <summary>
    /// The entry is the level number modulo 12: 11 is still the last entry, 12 returns to 0, and 25
    /// is 1 after two full passes of 24.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 11)]
    [InlineData(12, 0)]
    [InlineData(25, 1)]
    public void Level_numbers_past_the_last_of_the_twelve_levels_wrap_round(int p_level, int p_entry)
    {
        using var level = new LevelGame();
        level.Level.LoadMainGame();
        var main = level.Main!;
        Assert.Equal(12, main.GetLevelsLength());
        main.CurrentLevel = p_level;
        var expected = level.Level.MasterLevelData!.mainLevels[p_entry].levelData.dishPool!;
        // Compares the dish ids in order, so the test does not depend on both lists holding the
        // same objects.
        Assert.Equal(expected.ConvertAll(d => d.GetId()), main.GetCurrentLevelData().dishPool!.ConvertAll(d => d.GetId()));
    }

    [Fact]
    public void The_first_pass_through_the_list_keeps_the_first_character_and_later_passes_choose_at_random()
    {
        using var level = new LevelGame();
        level.Level.LoadMainGame();
        var main = level.Main!;
        // With the flag left on, the player's last character would take precedence over the rule
        // tested here.
        main.m_isFromLoadGame = false;
        // Entry 6 lists two characters and asks for the first on the first pass.
        var data = level.Level.MasterLevelData!.mainLevels[6].levelData;
        Assert.True(data.fixedCharacterOnFirstPlaythrough);
        string first = data.characters![0].GetId();

        // Level 6 is below 12 and so belongs to the first pass: forty calls must all give the
        // first listed character.
        main.CurrentLevel = 6;
        var firstPass = new HashSet<string>();
        for (int i = 0; i < 40; i++) firstPass.Add(main.ChooseCharacter(main.GetCurrentLevelData())!.GetId());
        Assert.Equal(new[] { first }, firstPass);

        // Level 18 wraps to 18 - 12 = 6, the same entry with the same two characters, but on the
        // second pass.
        main.CurrentLevel = 18;
        var secondPass = new HashSet<string>();
        // If both characters are equally likely, forty draws miss one of them about twice in a
        // million million runs, so the test is stable.
        for (int i = 0; i < 40; i++) secondPass.Add(main.ChooseCharacter(main.GetCurrentLevelData())!.GetId());
        Assert.Equal(2, secondPass.Count);
    }

    [Fact]
    public void After_a_load_the_first_level_keeps_the_players_last_character_when_the_level_lists_it()
    {
        using var level = new LevelGame();
        // Stored before the load, so that the load finds a last character to keep.
        UserDataManager.instance.CurrentData!.SetLastCharacterId("kai", true);
        level.Level.LoadMainGame();
        var main = level.Main!;
        Assert.True(main.m_isFromLoadGame);
        // Entry 6 lists two characters, and "kai" is one of them, so the stored choice can be
        // honoured.
        main.CurrentLevel = 6;
        Assert.Equal("kai", main.ChooseCharacter(main.GetCurrentLevelData())!.GetId());
        // Level 0 is hosted by one character only: the usual rule picks it.
        main.CurrentLevel = 0;
        Assert.Equal("mina", main.ChooseCharacter(main.GetCurrentLevelData())!.GetId());
    }
}
