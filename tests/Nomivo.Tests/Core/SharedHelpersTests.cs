/*
 * Covers small helpers that do not depend on each other: stored ids, random draws, colour parsing,
 * angles, JSON arrays, validity checks, screen size and build switches. Most tests are tables of
 * inputs and expected results. Those that read the random generator, the app services or user data
 * create a BareGame first, since these belong to the running game. CountingRandom makes the cost
 * of a shuffle visible by counting its draws.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Progress;
using Nomivo.Table;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

/// <summary>The small shared operations every system leans on: ids, draws, shuffles, colours, JSON, switches.</summary>
public sealed class SharedHelpersTests
{
    /// <summary>A generator that counts how many numbers were drawn from it.</summary>
    private sealed class CountingRandom : Random
    {
        public int draws;
        public CountingRandom(int p_seed) : base(p_seed) { }
        /// <summary>
        /// Counts calls to this overload, the one with both bounds, so the expected totals hold
        /// only while Shuffle draws through it.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            draws++;
            return base.Next(minValue, maxValue);
        }
    }

    /// <summary>
    /// These ids are fixed text, so renaming an enum member must not change them. The last two rows
    /// cast 11 and -1 and expect an empty id instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(OnboardingAction.None, "")]
    [InlineData(OnboardingAction.SwipeTable, "onboarding_id_swipeToSwitch")]
    [InlineData(OnboardingAction.UtensilPickup, "onboarding_id_chopsticks")]
    [InlineData(OnboardingAction.Slurp, "onboarding_id_slurp")]
    [InlineData(OnboardingAction.Bite, "onboarding_id_bite")]
    [InlineData(OnboardingAction.Suck, "onboarding_id_suck")]
    [InlineData(OnboardingAction.Dip, "onboarding_id_dip")]
    [InlineData(OnboardingAction.Hot, "onboarding_id_hot")]
    [InlineData(OnboardingAction.Trash, "onboarding_id_trash")]
    [InlineData(OnboardingAction.MessWipe, "onboarding_id_messFull")]
    [InlineData(OnboardingAction.KeepWiping, "onboarding_id_keepWiping")]
    [InlineData((OnboardingAction)11, "")]
    [InlineData((OnboardingAction)(-1), "")]
    public void EachHintHasItsStoredId(OnboardingAction p_action, string p_id) => Assert.Equal(p_id, p_action.ToId());

    [Theory]
    [InlineData(false, new[] { 3, 4 })]
    [InlineData(true, new[] { 3, 4, 5 })]
    public void RandomRangeIncludesTheUpperEndOnlyWhenAsked(bool p_inclusive, int[] p_expected)
    {
        using var game = new BareGame();
        // The set drops repeats and sorts, so it can be compared with the expected values in
        // order. With 400 draws, the chance of missing one of three values is negligible.
        var seen = new SortedSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(new Point(3, 5).RandomRange(p_inclusive));
        Assert.Equal(p_expected, seen);
    }

    [Fact]
    public void AShuffleDrawsOnlyForTheElementsReadAndYieldsEachElementOnce()
    {
        var source = new[] { 1, 2, 3, 4, 5, 6 };
        var rng = new CountingRandom(3);
        var shuffled = source.Shuffle(rng);
        // Calling Shuffle draws nothing; the work starts when the result is read, one draw for
        // each element taken.
        Assert.Equal(0, rng.draws);

        Assert.Equal(2, shuffled.Take(2).Count());
        Assert.Equal(2, rng.draws);

        // Reading it again is a new pass over the whole source.
        var all = shuffled.ToList();
        // The 2 earlier draws plus 6 for a full pass over six elements.
        Assert.Equal(8, rng.draws);
        Assert.Equal(source, all.OrderBy(static v => v));

        // The result is not read here, so the argument checks must run at the call itself and not
        // be put off until the first element is requested.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((int[])null!).Shuffle(rng)).ParamName);
        Assert.Equal("rng", Assert.Throws<ArgumentNullException>(() => source.Shuffle(null!)).ParamName);
    }

    [Fact]
    public void ShufflesAndRandomPicksRepeatInASeededRun()
    {
        var source = Enumerable.Range(0, 20).ToArray();
        (List<int> order, int pick) Run()
        {
            using var game = new BareGame();
            game.Context.Reseed(42);
            // ToList forces the shuffle's draws while this game is current and before the pick, so
            // both runs use the generator in the same order.
            return (CustomExtensions.Shuffle(source).ToList(), ((IList<int>)source).RandomElement());
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first.order, second.order);
        Assert.Equal(first.pick, second.pick);
    }

    /// <summary>
    /// Short forms double each digit, so #abc becomes aa, bb, cc. Without alpha digits the colour
    /// is opaque, and 80 gives 128. Names ignore case. A missing hash, five digits, an embedded
    /// space, a non-hex digit, empty text and null give the zero colour instead of an exception.
    /// </summary>
    public static TheoryData<string?, Color> Colours => new()
    {
        { "#ff0000", new Color(255, 0, 0, 255) },
        { "#00FF0080", new Color(0, 255, 0, 128) },
        { "#abc", new Color(0xaa, 0xbb, 0xcc, 255) },
        { "#abcd", new Color(0xaa, 0xbb, 0xcc, 0xdd) },
        { "red", new Color(255, 0, 0, 255) },
        { "Teal", new Color(0, 128, 128, 255) },
        { "ff0000", new Color(0, 0, 0, 0) },
        { "#ff000", new Color(0, 0, 0, 0) },
        { "#12 456", new Color(0, 0, 0, 0) },
        { "# 12345", new Color(0, 0, 0, 0) },
        { "#gg0000", new Color(0, 0, 0, 0) },
        { "not a colour", new Color(0, 0, 0, 0) },
        { "", new Color(0, 0, 0, 0) },
        { null, new Color(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void HtmlColoursParseAndAnythingElseIsTransparentBlack(string? p_text, Color p_expected) =>
        Assert.Equal(p_expected, UtilityFunctions.HexToColor(p_text));

    /// <summary>
    /// The angle is in degrees and grows anticlockwise when y points up: a point to the right gives
    /// -90, one to the left 90. The comparison allows for rounding at three decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    public void TheAngleBetweenPointsIsZeroStraightAbove(float p_x, float p_y, float p_degrees) =>
        Assert.Equal(p_degrees, UtilityFunctions.GetAngleBetweenPoints(new Vector2(p_x, p_y), Vector2.Zero), 3);

    /// <summary>
    /// The exact text matters, because the reader expects the same Items property that the writer
    /// puts around the array.
    /// </summary>
    [Fact]
    public void ArraysTravelInsideAnItemsWrapper()
    {
        string json = JsonHelper.ToJson(new[] { "a", "b" });
        Assert.Equal("{\"Items\":[\"a\",\"b\"]}", json);
        Assert.Equal(new[] { "a", "b" }, JsonHelper.FromJson<string>(json));
        Assert.Contains("\n", JsonHelper.ToJson(new[] { 1, 2 }, true));
    }

    [Fact]
    public void RecordsWithoutAnIdAreNotValid()
    {
        Assert.False(new UnlockableData { id = null! }.IsValid());
        Assert.False(new UnlockableData().IsValid());
        Assert.True(new UnlockableData { id = "dish_tea" }.IsValid());
        // The check accepts a null record and answers false, so callers need no null test of their
        // own.
        Assert.False(((AchievementProgress?)null).IsValid());
        Assert.False(new AchievementProgress { m_id = "" }.IsValid());
        Assert.True(new AchievementProgress { m_id = "ach_bites" }.IsValid());
        Assert.False(new FoodData { id = null! }.IsValid());
        Assert.False(new FoodPortionData { id = null! }.IsValid());
    }

    /// <summary>
    /// The size is the diagonal in pixels divided by the dpi. 1080 by 1920 has a diagonal of about
    /// 2203, or 5.0 inches at 440; 1536 by 2048 has 2560, or 9.7 inches at 264.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, false)]
    [InlineData(1536, 2048, 264f, true)]
    public void ATabletIsAScreenMoreThanSixAndAHalfInchesAcross(int p_width, int p_height, float p_dpi, bool p_expected)
    {
        using var game = new BareGame();
        var app = game.Context.Services.Get<AppServices>()!;
        app.ScreenWidth = p_width;
        app.ScreenHeight = p_height;
        app.Dpi = p_dpi;
        Assert.Equal(p_expected, UtilityFunctions.IsTablet());
    }

    [Fact]
    public void TheBuildSwitchesAnswerWhateverTheUserDataSays()
    {
        using var game = new BareGame();
        Assert.True(NVO.BuildConfig.HasAds);
        // Reading the property is the point: it brings up the user data, after which the switch
        // must still give the same answer.
        _ = UserDataManager.instance.CurrentData;
        Assert.True(NVO.BuildConfig.HasAds);

        // The development flag is the engine's own.
        var app = game.Context.Services.Get<AppServices>()!;
        app.IsDevelopmentBuild = false;
        Assert.False(NVO.BuildConfig.IsDebug);
        app.IsDevelopmentBuild = true;
        Assert.True(NVO.BuildConfig.IsDebug);
    }
}
