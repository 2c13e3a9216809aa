/*
 * Checks the table's content from two sides. The shipped content, loaded through TableRig, must be
 * free of problems, refer only to existing pictures and sound banks, and cover the needed kinds of
 * food. Hand-written JSON in a temporary folder, loaded straight through TableContentLoader.Load,
 * must produce exact problem lines while the usable records survive. The loader does not throw on
 * bad data: it passes each problem to the callback, keeps it in content.problems, and then leaves
 * the entry out or puts in a substitute value.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Table;

namespace Nomivo.Tests.Table;

public class TableContentTests
{
    private static string Folder => Path.Combine(TableRig.ContentFolder, TableContentLoader.FOLDER);

    [Fact]
    public void The_shipped_table_content_loads_without_a_problem_and_every_picture_exists()
    {
        using var rig = new TableRig();
        Assert.Empty(rig.Content.problems);
        var art = rig.Host.Context.Services.Get<ArtLibrary>()!;
        // Pairs each picture name with the record that uses it, so a failure shows where the
        // missing picture is referred to. The names are gathered first and checked together, which
        // lists the missing ones in a single run.
        var names = new List<(string Where, string Name)>();
        foreach (var look in rig.Content.looks.Values)
        {
            foreach (var s in look.portionSprites) names.Add(("look " + look.id, s));
            foreach (var s in look.dirtyPortionSprites) names.Add(("look " + look.id, s));
        }
        foreach (var (id, food) in rig.Content.foods)
        {
            var d = food.foodData;
            names.Add(("food " + id, d.displaySprite));
            // An empty name means the food has no dip picture, so it is not looked up.
            if (d.dipSprite.Length > 0) names.Add(("food " + id, d.dipSprite));
            foreach (var s in d.foodParticleTextures) names.Add(("food " + id, s));
            var view = rig.Content.foodViews[id];
            // A food may come without a plate, unlike the dishes below, whose plate is read
            // without a check.
            if (view.plate != null) names.Add(("food " + id, view.plate.sprite));
            foreach (var p in view.portions) names.Add(("food " + id, p.sprite));
        }
        foreach (var (id, view) in rig.Content.dishViews) names.Add(("dish " + id, view.plate.sprite));
        var s2 = rig.Content.settings;
        names.Add(("table", s2.disc.sprite));
        names.Add(("table", s2.tableTop.sprite));
        names.Add(("table", s2.lockSprite));
        Assert.Empty(names.FindAll(n => !art.Contains(n.Name)));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Every_food_names_a_sound_bank_the_game_ships()
    {
        using var rig = new TableRig();
        var banks = Path.Combine(TableRig.ContentFolder, "audio", "banks");
        var missing = new List<string>();
        foreach (var (id, food) in rig.Content.foods)
        {
            // A food without a bank counts as missing too and is listed with "none". Otherwise the
            // bank's id must match a JSON file name in the banks folder.
            var bank = food.foodData.audioBank;
            if (bank == null || !File.Exists(Path.Combine(banks, bank.id + ".json"))) missing.Add(id + " -> " + (bank?.id ?? "none"));
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_shipped_content_covers_the_kinds_of_food_the_table_needs()
    {
        using var rig = new TableRig();
        var foods = rig.Content.foods.Values.Select(f => f.foodData).ToList();
        var bites = foods.Where(f => f.attributes.foodType == FoodType.Regular && f.attributes.interactionType == FoodInteractionType.Bite).ToList();
        // The counts here are lower limits, so adding food does not break the test, but removing
        // the last food of a kind does.
        Assert.True(bites.Count >= 8);
        Assert.Contains(bites, f => f.attributes.initialTemperature > 0);
        Assert.Contains(bites, f => f.attributes.hasResidue);
        // One look has to meet both conditions: marked breakable and with at least one broken
        // piece to break into.
        Assert.Contains(bites, f => f.portionVisualData.Exists(l => l.breakable && l.brokenPortionPrefabs.Count > 0));
        Assert.Contains(bites, f => f.attributes.requiredUtensil == UtensilType.Chopsticks);
        Assert.Contains(bites, f => f.attributes.isMajorFood);
        var dips = foods.Where(f => f.attributes.foodType == FoodType.Complementary).ToList();
        Assert.True(dips.Count >= 3);
        Assert.Contains(dips, d => d.dipOnTop);
        Assert.True(rig.Content.dishes.Count >= 5);
        // A single dish must have both linked dishes and a random pool; two dishes with one each
        // would not do.
        Assert.Contains(rig.Content.dishes.Values, d => d.dishData.linkedDishes.Count > 0 && d.dishData.randomFoodPool.Count > 0);
        // Every bite look has its dirty twin, state for state.
        Assert.All(rig.Content.looks.Values.Where(l => l.dirtyPortionSprites.Count > 0), l => Assert.Equal(l.portionSprites.Count, l.dirtyPortionSprites.Count));
        // Derived from the pictures: one pivot and target per state.
        Assert.All(rig.Content.looks.Values, l => Assert.Equal(l.portionSprites.Count, l.pivot.Count));
    }

    [Fact]
    public void Bad_records_are_reported_by_file_and_field_and_the_good_ones_still_load()
    {
        // The random name keeps runs apart, so leftovers or a parallel run cannot add files to
        // this folder.
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-table-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Record 1 has no id and record 2 repeats one, so both are dropped and the first
            // "good" stays. Record 3 has a negative scale and an unknown broken look, but these
            // cost it only the bad values, not its place.
            File.WriteAllText(Path.Combine(dir, "looks.json"), """
            { "looks": [
              { "id": "good", "portionSprites": ["food/bun/0"], "normalizedPivot": [[0.5, 1.5]] },
              { "portionSprites": ["food/bun/0"] },
              { "id": "good", "portionSprites": [] },
              { "id": "shattered", "portionSprites": ["x"], "breakable": true, "brokenPortionPrefabs": ["nowhere"], "renderScale": -2 }
            ] }
            """);
            // The bun is wrong in many fields yet must still load. Its complementaries cover three
            // cases: a real dip, a food that is not a dip, and an unknown id. The sauce has a bad
            // colour and a dipMax of 0 but remains a valid dip, which the bun's list relies on.
            File.WriteAllText(Path.Combine(dir, "foods.json"), """
            { "foods": [
              { "id": "bun", "displayName": "Bun", "attributes": { "portionCount": -1, "consumeRate": 0, "foodType": "Soup",
                "possibleComplementaries": ["sauce", "bun", "missing"], "prerequisite": "bun" }, "portionVisualData": ["good", "gone"], "colour": 1 },
              { "id": "sauce", "dipMax": 0, "dipColor": "red", "attributes": { "foodType": "Complementary", "interactionType": "None" } },
              { "id": "plain", "attributes": { "portionCount": 2, "consumeRate": 2 }, "portionVisualData": ["good"],
                "view": { "portions": ["a", "b"], "collider": { "shape": "Star", "size": [0, 1] } } }
            ] }
            """);
            // The first dish links to itself and to an unknown dish, and its pool names a food
            // with no place on the plate. The second dish is correct and must add no line to the
            // report.
            File.WriteAllText(Path.Combine(dir, "dishes.json"), """
            { "dishes": [
              { "id": "plate", "foodPool": [ { "food": "plain", "requestWeight": 2 }, { "food": "nope" } ], "linkedDishes": ["plate", "ghost"],
                "view": { "plate": "table/plate_round", "foods": [] } },
              { "id": "dish_ok", "foodPool": [ { "food": "plain" } ], "view": { "plate": "table/plate_round", "foods": [ { "food": "plain", "position": [0, 0.1] } ] } }
            ] }
            """);
            // One value of the wrong type, two out of range and one good one, to show that the
            // good one is still read.
            File.WriteAllText(Path.Combine(dir, "table.json"), """{ "radiusX": 0, "rotateSpeed": -1, "swipeTime": "fast", "startingIndex": 2 }""");

            var lines = new List<string>();
            var content = TableContentLoader.Load(dir, lines.Add);

            // The order is part of the check. Files are read as looks, foods, dishes, table, and
            // within a record, errors of type or unknown fields come before range errors.
            // References between looks, foods and linked dishes are resolved in a second pass, so
            // their lines follow table.json. A dish's food pool is checked in the first pass, when
            // the foods are already loaded. Moving a check in the loader therefore changes this
            // list.
            Assert.Equal(new[]
            {
                "looks.json: looks[0].normalizedPivot[0]: must lie within 0..1 across the picture; it is clamped",
                "looks.json: looks[1].id: missing; the record is left out",
                "looks.json: looks[2].id: \"good\" is used by an earlier record; this one is left out",
                "looks.json: looks[3].renderScale: must not be negative; 1 is used",
                "foods.json: foods[0].colour: unknown field",
                "foods.json: foods[0].attributes.foodType: expected one of Regular, Beverage, Complementary, Toppings, got \"Soup\"",
                "foods.json: foods[0].attributes.portionCount: must not be negative; 0 is used",
                "foods.json: foods[0].attributes.consumeRate: must be at least 1; 1 is used",
                "foods.json: foods[1].dipColor: expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"red\"",
                "foods.json: foods[1].dipMax: a dip must allow at least one dip; 1 is used",
                "foods.json: foods[2].view.collider.shape: expected \"Box\" or \"Capsule\"; a box is used",
                "foods.json: foods[2].view.collider.size: a size must be above zero on both axes; 0.1 is used where it is not",
                "dishes.json: dishes[0].foodPool[1].food: unknown food \"nope\"; it is left out",
                "dishes.json: dishes[0].foodPool[0]: \"plain\" has no place in view.foods; it stands at the dish's centre",
                "table.json: swipeTime: expected a number, got \"fast\"",
                "table.json: radiusX: must not be 0; 3.1 is used",
                "table.json: rotateSpeed: must be above 0 (the snap takes 1 / rotateSpeed seconds); 4 is used",
                "looks.json: looks[3].brokenPortionPrefabs[0]: unknown look \"nowhere\"",
                "foods.json: foods[0].attributes.possibleComplementaries[1]: \"bun\" is not a dip; it is left out",
                "foods.json: foods[0].attributes.possibleComplementaries[2]: unknown food \"missing\"; it is left out",
                "foods.json: foods[0].attributes.prerequisite: a food cannot be its own prerequisite; the food has none",
                "foods.json: foods[0].portionVisualData[1]: unknown look \"gone\"; it is left out",
                "dishes.json: dishes[0].linkedDishes[0]: a dish cannot be linked to itself; it is left out",
                "dishes.json: dishes[0].linkedDishes[1]: unknown dish \"ghost\"; it is left out",
            }, lines);

            Assert.Equal(new[] { "good", "shattered" }, content.looks.Keys.OrderBy(k => k));
            // The pivot was given as 0.5 and 1.5; only the second value is clamped, to 1.
            Assert.Equal(new Vector2(0.5f, 1f), content.looks["good"].normalizedPivot[0]);
            var bun = content.GetFood("bun")!.foodData;
            // Of the three ids given, only the sauce is left after the non-dip and the unknown
            // food are dropped.
            Assert.Equal(new[] { "sauce" }, bun.attributes.possibleComplementaries.ConvertAll(f => f.GetId()));
            Assert.Null(bun.attributes.prerequisite);
            Assert.Single(bun.portionVisualData);
            Assert.Equal(2, content.GetDish("plate")!.dishData.foodPool[0].requestWeight);
            Assert.Single(content.GetDish("plate")!.dishData.foodPool);
            Assert.Empty(content.GetDish("plate")!.dishData.linkedDishes);
            Assert.Equal(2, content.settings.startingIndex);
            Assert.Equal(3.1f, content.settings.radiusX);
            // The callback and the stored list must hold the same lines in the same order.
            Assert.Equal(lines, content.problems);
        }
        finally
        {
            // Runs even when an assert fails, so the temporary folder does not stay behind.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Missing_or_broken_files_are_reported_and_leave_an_empty_table()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-table-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Cut off in the middle of a record. It is the only file written, so the test covers a
            // broken file and missing ones in one load.
            File.WriteAllText(Path.Combine(dir, "foods.json"), "{ \"foods\": [ { \"id\": ");
            var lines = new List<string>();
            var content = TableContentLoader.Load(dir, lines.Add);
            Assert.Contains("looks.json: (file): missing; the table has none of its records", lines);
            // Only the start is compared, because the text after the bracket depends on the
            // parser's own message.
            Assert.Contains(lines, l => l.StartsWith("foods.json: (file): not valid JSON (", StringComparison.Ordinal));
            Assert.Empty(content.foods);
            // With no table.json, the settings must equal those of a freshly made TableSettings.
            Assert.Equal(new TableSettings().rotateSpeed, content.settings.rotateSpeed);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
