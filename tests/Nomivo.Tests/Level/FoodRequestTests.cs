/*
 * Checks how the next viewer request is drawn and when discarded food ends a level. Tests start
 * from Running, which loads the game at stored level 1 and steps it until play has begun, then
 * overwrite weights, portion counts or ids on the live Food objects and question the request
 * behaviour directly. Where a discard must decide the level, the state is set first and the
 * discard event raised last, since the level's progress is read straight after the trigger.
 * EatingSystem and GameplayEvents are reached through static instances, so each test disposes its
 * LevelGame when it ends.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Table;

namespace Nomivo.Tests.Level;

/// <summary>What the viewers ask for and when the requests end a level, on the real table of level 2 (maki and rice balls).</summary>
public sealed class FoodRequestTests
{
    /// <summary>
    /// Hands back a level already in play, which the caller must dispose. Both dishes have to be on
    /// the table of stored level 1: a missing one makes Find return null and the test stops here
    /// with a null reference.
    /// </summary>
    private static LevelGame Running(out Food p_maki, out Food p_rice)
    {
        var level = new LevelGame(p_storedLevel: 1);
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        p_maki = level.Table.Dishes.Find(d => d.GetId() == "dish_maki_plate")!.Foods[0];
        p_rice = level.Table.Dishes.Find(d => d.GetId() == "dish_onigiri_plate")!.Foods[0];
        return level;
    }

    /// <summary>
    /// Expected share is 1 / (1 + 3) = 0.25, so about 1000 of 4000 draws. The accepted band of 880
    /// to 1120 is more than four standard deviations wide on either side, so chance alone hardly
    /// ever fails the test.
    /// </summary>
    [Fact]
    public void Weights_one_and_three_give_the_light_food_a_quarter_of_the_requests()
    {
        using var level = Running(out var maki, out var rice);
        var requests = level.Requests;
        maki.m_requestWeight = 1;
        rice.m_requestWeight = 3;
        // Priority foods are handed out before the weighted draw and would distort the count.
        requests.m_priorities.Clear();
        int makis = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++) if (requests.GetRandomFoodFromPool().id == maki.FoodData.id) makis++;
        Assert.InRange(makis / (float)draws, 0.22f, 0.28f);
    }

    [Fact]
    public void A_food_whose_prerequisite_still_has_portions_asks_for_the_prerequisite_first()
    {
        using var level = Running(out var maki, out var rice);
        var requests = level.Requests;
        requests.m_priorities.Clear();
        maki.SetPrerequisiteFood(rice);
        // With weight 0 rice cannot win the draw itself, so getting it below proves that maki was
        // drawn and passed the request on to its prerequisite.
        rice.m_requestWeight = 0;
        maki.m_requestWeight = 5;
        Assert.Equal(rice.FoodData.id, requests.GetRandomFoodFromPool().id);
        rice.m_liveAttributes.portionCount = 0;
        Assert.Equal(maki.FoodData.id, requests.GetRandomFoodFromPool().id);
    }

    [Fact]
    public void Priority_foods_come_first_in_table_order_each_once()
    {
        using var level = Running(out var maki, out var rice);
        var requests = level.Requests;
        // The flag puts a food at the front: the list goes [maki], then [rice, maki], and the
        // second maki changes nothing because it is already there.
        requests.AddPriorityFood(maki.FoodData.id, false);
        requests.AddPriorityFood(rice.FoodData.id, true);
        requests.AddPriorityFood(maki.FoodData.id, false);
        Assert.Equal(new[] { rice.FoodData.id, maki.FoodData.id }, requests.PrioList);
        requests.Initialize(level.Requests.m_character, null);
        var first = requests.GetRandomFoodFromPool().id;
        var second = requests.GetRandomFoodFromPool().id;
        // The pool follows the table, whichever way round the list was made.
        int makiDish = level.Table.Dishes.FindIndex(d => d.HasFood(maki.FoodData.id));
        int riceDish = level.Table.Dishes.FindIndex(d => d.HasFood(rice.FoodData.id));
        // Worked out from the dish positions, so the test holds for either order of the dishes.
        // With maki on dish 0 and rice on dish 1 the draws must give maki first, although PrioList
        // starts with rice.
        var expected = makiDish < riceDish ? new[] { maki.FoodData.id, rice.FoodData.id } : new[] { rice.FoodData.id, maki.FoodData.id };
        Assert.Equal(expected, new[] { first, second });
        // A draw uses up its priority entry, so two draws leave none.
        Assert.Empty(requests.m_priorities);
    }

    /// <summary>
    /// Builds a food that is not on the table. The limit counts different dips, while dipMax caps
    /// how often one dip is asked for.
    /// </summary>
    private static FoodData WithDips(int p_limit, params (string Id, int Max)[] p_dips)
    {
        var food = new FoodData { id = "base" };
        food.attributes.complementaryLimit = p_limit;
        foreach (var (id, max) in p_dips) food.attributes.possibleComplementaries.Add(new FoodDataObject { foodData = new FoodData { id = id, dipMax = max } });
        return food;
    }

    [Fact]
    public void Dips_are_drawn_up_to_the_limit_each_up_to_its_most_and_a_zero_draw_uses_no_place()
    {
        using var level = Running(out _, out _);
        var food = WithDips(1, ("soy", 2), ("chili", 1));
        var counts = new HashSet<string>();
        // Enough draws for all four outcomes to turn up; the set then also shows that nothing else
        // did, such as "chili2" or "soy0".
        for (int i = 0; i < 600; i++)
        {
            var r = FoodRequest.New(food);
            Assert.True(r.complementaries.Count <= 1);
            foreach (var (id, n) in r.complementaries) counts.Add(id + n);
            if (r.complementaries.Count == 0) counts.Add("none");
        }
        Assert.Equal(new HashSet<string> { "soy1", "soy2", "chili1", "none" }, counts);
        // With room for two, both may be asked at once.
        bool both = false;
        // Stops at the first request with both dips: only the possibility is tested, not how often
        // it happens.
        for (int i = 0; i < 200 && !both; i++) both = FoodRequest.New(WithDips(2, ("soy", 2), ("chili", 1))).complementaries.Count == 2;
        Assert.True(both);
    }

    [Fact]
    public void A_dip_that_no_open_dish_serves_is_never_asked_for()
    {
        using var level = Running(out _, out _);
        // A limit of 2 has room for both dips, so only the filter can be what keeps chili out.
        var food = WithDips(2, ("soy", 2), ("chili", 3));
        for (int i = 0; i < 200; i++)
        {
            var r = FoodRequest.New(food, id => id == "soy");
            Assert.False(r.complementaries.ContainsKey("chili"));
        }
    }

    /// <summary>
    /// Five of 20 is a share of 0.25 and still allowed; six of 20 is 0.30 and fails.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void With_twenty_portions_the_sixth_thrown_away_fails_the_level_and_the_fifth_does_not(int p_thrown, bool p_fails)
    {
        using var level = Running(out var maki, out var rice);
        // The initial count sums the portions in the food data, not the live attributes that go
        // down during play.
        maki.m_foodData.attributes.portionCount = 10;
        rice.m_foodData.attributes.portionCount = 10;
        Assert.Equal(20, level.Requests.InitialFoodPortionCount());
        // Set before the event is raised, because handling the event is what compares the count
        // with the initial portions.
        EatingSystem.instance.m_foodDiscardedCount = p_thrown;
        GameplayEvents.instance.TriggerOnFoodDiscarded(new FoodPortionData { id = maki.FoodData.id, bites = 1 });
        Assert.Equal(p_fails ? LevelProgress.Failed : LevelProgress.None, level.Main!.CurrentProgress);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Throwing_away_the_last_of_the_requested_food_fails_but_the_rest_of_an_eaten_portion_does_not(int p_bites, bool p_fails)
    {
        using var level = Running(out var maki, out _);
        var requests = level.Requests;
        level.game.Until(() => requests.m_currentRequest.IsValid(), 6f, "a request");
        var asked = requests.m_currentRequest.baseFoodId;
        // Empties each food with the requested id, since one left on another dish would keep the
        // request feasible.
        foreach (var d in level.Table.Dishes) foreach (var f in d.Foods) if (f.FoodData.id == asked) f.m_liveAttributes.portionCount = 0;
        GameplayEvents.instance.TriggerOnFoodDiscarded(new FoodPortionData { id = asked, bites = p_bites });
        Assert.Equal(p_fails ? LevelProgress.Failed : LevelProgress.None, level.Main!.CurrentProgress);
        // The log line shows that the level failed through the request check and not through the
        // share of wasted food.
        Assert.Equal(p_fails ? 1 : 0, level.game.Count("Current request food has no portions anymore"));
    }

    [Fact]
    public void A_requested_food_standing_on_two_dishes_has_not_run_out_while_the_second_has_portions()
    {
        using var level = Running(out var maki, out var rice);
        var requests = level.Requests;
        level.game.Until(() => requests.m_currentRequest.IsValid(), 6f, "a request");
        var asked = requests.m_currentRequest.baseFoodId;
        // Works for whichever of the two foods was requested at random.
        var first = asked == maki.FoodData.id ? maki : rice;
        var other = asked == maki.FoodData.id ? rice : maki;
        // Random foods are dealt over linked dishes, so the same id can stand twice.
        other.m_foodData.id = asked;
        first.m_liveAttributes.portionCount = 0;
        Assert.True(requests.IsThereStillFoodForCurrentRequest());
        other.m_liveAttributes.portionCount = 0;
        Assert.False(requests.IsThereStillFoodForCurrentRequest());
    }

    /// <summary>
    /// The third case matches because both sides have one dip and share no id, so there is no count
    /// to compare. The fourth fails on one dip against two.
    /// </summary>
    [Theory]
    [InlineData("soy:2", "soy:2", true)]
    [InlineData("soy:2", "soy:1", false)]
    [InlineData("soy:2", "chili:2", true)]
    [InlineData("soy:2", "soy:2,chili:1", false)]
    [InlineData("", "", true)]
    public void The_loose_dip_test_wants_as_many_dips_and_the_same_count_for_each_shared_one(string p_asked, string p_has, bool p_match)
    {
        using var level = Running(out _, out _);
        var request = new FoodRequest { baseFoodId = "base" };
        foreach (var (id, n) in Parse(p_asked)) request.complementaries[id] = n;
        var portion = EatingSystem.instance.CurrentFoodPortion!;
        // This is the level's live portion, so dips it may already carry are removed first.
        portion.PortionData.complementaries.Clear();
        foreach (var (id, n) in Parse(p_has)) portion.PortionData.complementaries[id] = n;
        Assert.Equal(p_match, FoodRequestBehavior.DoComplementariesMatch(request, portion));
    }

    /// <summary>
    /// "soy:2,chili:1" gives (soy, 2) and (chili, 1). Empty text must stop early: Split would still
    /// return one empty part, and bits[1] would then be out of range.
    /// </summary>
    private static IEnumerable<(string, int)> Parse(string p_text)
    {
        if (p_text.Length == 0) yield break;
        foreach (var part in p_text.Split(','))
        {
            var bits = part.Split(':');
            yield return (bits[0], int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
