/*
 * Checks that a dish takes its sounds from the bank its own data names. The first test boots the
 * whole game, waits for the main menu and then a running level, and uses the dishes it finds in
 * the scene, listening for players whose clip belongs to the expected event. The second skips the
 * boot and hands a small table straight to the library, to see what becomes of a bank id that
 * nothing loaded.
 */
using Nomivo.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Scene;
using Nomivo.Table;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Audio;

/// <summary>The table's foods in the booted game: each plays its sounds from its own bank.</summary>
public sealed class AudioTableTests
{
    /// <summary>
    /// Looks at what is playing at this moment, so it has to be asked right after the action. An
    /// object without an audio component, or a bank without the cue, counts as silence.
    /// </summary>
    private static bool Sounded(GameObject p_source, AudioBankDataObject p_bank, AudioEnum p_cue)
    {
        var component = p_source.GetComponent<AudioComponent>();
        if (component == null || !p_bank.TryGetAudioEvent(p_cue, out var ev)) return false;
        foreach (var player in component.m_sources)
            if (player.IsPlaying && ev.HasClip(player.Clip)) return true;
        return false;
    }

    [Fact]
    public void A_food_takes_its_named_bank_and_sounds_a_portion_taken_and_the_last_one_from_it()
    {
        using var game = new TestGame(p_consentStored: true);
        game.Until(() => game.Level.CurrentState == Nomivo.Core.LevelState.MainMenu, 12f, "the main menu");
        game.Level.LoadMainGame();
        game.Until(() => game.Level.IsInProgress, 3f, "the level start");
        var library = AudioLibrary.ForCurrentGame();
        Assert.DoesNotContain(game.Lines, l => l.Contains("audioBank"));

        var foods = new List<Food>();
        GameObject.FindObjectsOfType(foods);
        Assert.NotEmpty(foods);
        foreach (var food in foods)
        {
            // Every food of the shipped table names a bank that is loaded.
            var bank = food.FoodData.audioBank;
            Assert.NotNull(bank);
            // Comparing references rather than ids shows that the food holds the library's own
            // loaded bank, not just an object carrying the same id.
            Assert.Same(library.GetBank(bank!.id), bank);
        }

        var bun = foods.Find(f => f.FoodData.id == "rice_cracker" || f.FoodData.id == "steamed_bun") ?? foods[0];
        var own = bun.FoodData.audioBank!;
        bun.AddPortion();
        bun.RemovePortion();
        Assert.True(Sounded(bun.GameObject, own, AudioEnum.FOOD_INTERACT), "taking a portion made no sound");
        while (bun.m_liveAttributes.portionCount > 0) bun.RemovePortion();
        Assert.True(Sounded(bun.GameObject, own, AudioEnum.FOOD_EMPTY), "the emptied dish made no sound");
    }

    [Fact]
    public void A_missing_bank_is_reported_and_dropped_so_the_food_plays_the_games_food_sounds()
    {
        using var game = new AudioTestGame();
        game.Manager(AudioTestGame.Bank("food", AudioGroup.Effects, AudioTestGame.Event(AudioEnum.FOOD_INTERACT, AudioTestGame.Clip("pick"))));
        var content = new TableContent();
        content.foods["bun"] = new FoodDataObject { foodData = new FoodData { id = "bun", audioBank = new AudioBankDataObject { id = "no_such_bank" } } };
        var problems = new List<string>();

        // The library's only food bank has another id, so the lookup fails: the reference becomes
        // null and exactly one problem is reported.
        game.Library.ResolveFoodBanks(content, problems.Add);
        Assert.Null(content.foods["bun"].foodData.audioBank);
        Assert.Equal(new[] { "table/foods.json: bun.audioBank: no sound bank \"no_such_bank\" is loaded; the food plays the game's food sounds" }, problems);
    }
}
