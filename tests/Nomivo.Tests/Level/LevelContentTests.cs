/*
 * Checks the shipped level data as the game itself loads it: a LevelGame is created without
 * starting play, and the tests read the linked levels from MasterLevelData, or the log for loading
 * problems. They cover filled references, the order in which dishes are unlocked and the utensils
 * that foods require.
 */
using Nomivo.Core;
using Nomivo.Table;

namespace Nomivo.Tests.Level;

/// <summary>The shipped levels: they link to real dishes, unlocks and characters, and grow as they should.</summary>
public sealed class LevelContentTests
{
    [Fact]
    public void The_shipped_content_loads_and_links_without_a_problem()
    {
        using var level = new LevelGame();
        // Loading problems are found by the ".json:" in their log line; lines that mention audio
        // are left out.
        var problems = level.game.Lines.FindAll(l => l.Contains(".json:", StringComparison.Ordinal) && !l.Contains("audio", StringComparison.Ordinal));
        Assert.Empty(problems);
        var levels = level.Level.MasterLevelData!.mainLevels;
        Assert.True(levels.Count >= 8);
        foreach (var entry in levels)
        {
            var data = entry.levelData;
            Assert.NotEmpty(data.characters!);
            Assert.All(data.characters!, c => Assert.NotEqual("", c.characterData.background));
            // A dish may have fixed foods or a random pool, but not neither. The conversion to
            // object gives both branches one type.
            Assert.All(data.dishPool!, d => Assert.NotEmpty(d.dishData.foodPool.Count == 0 ? d.dishData.randomFoodPool.ConvertAll(f => (object)f) : d.dishData.foodPool.ConvertAll(f => (object)f)));
            Assert.All(data.unlocks!, u => Assert.NotEqual("", u.data.ui_title));
        }
    }

    [Fact]
    public void Levels_start_with_one_dish_and_each_unlock_is_announced_at_the_level_it_first_appears()
    {
        using var level = new LevelGame();
        var levels = level.Level.MasterLevelData!.mainLevels;
        Assert.Single(levels[0].levelData.dishPool!);
        Assert.Equal(2, levels[1].levelData.dishPool!.Count);
        var seen = new HashSet<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            var data = levels[i].levelData;
            foreach (var u in data.unlocks!)
            {
                // unlocksAtLevel is zero-based, like the index in the list.
                Assert.Equal(i, u.data.unlocksAtLevel);
                Assert.Contains(data.dishPool!, d => d.GetId() == u.GetId());
                Assert.DoesNotContain(u.GetId(), seen);
            }
            // Added only after the unlocks are checked, so seen holds earlier levels alone;
            // otherwise each newly unlocked dish would count as already known.
            foreach (var d in data.dishPool!) seen.Add(d.GetId());
        }
    }

    [Fact]
    public void No_shipped_level_needs_a_utensil_the_game_cannot_give_yet()
    {
        using var level = new LevelGame();
        foreach (var entry in level.Level.MasterLevelData!.mainLevels)
            foreach (var dish in entry.levelData.dishPool!)
            {
                // Fixed entries wrap their food one step deeper than random ones, hence the two
                // different paths.
                foreach (var f in dish.dishData.foodPool) Assert.Equal(UtensilType.None, f.foodData!.foodData.attributes.requiredUtensil);
                foreach (var f in dish.dishData.randomFoodPool) Assert.Equal(UtensilType.None, f.foodData.attributes.requiredUtensil);
            }
    }
}
