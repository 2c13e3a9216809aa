/*
 * Feeds ContentLoader small JSON files from a temporary folder and checks two results together:
 * the problem lines it gathers and the values the content ends up with. Loading does not throw on
 * bad input; a rejected value keeps its default and is named by file and path, such as
 * "tuning.json: moodSystem.failTimer". A test writes just the files it needs, so the others are
 * reported missing too. The last test boots the game on such content.
 */
using Nomivo.Core;
using Nomivo.Engine.Storage;
using Nomivo.Progress;
using Nomivo.Scene;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps tests apart; xUnit builds a new instance for each test case,
    /// so each starts with an empty folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nomivo-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException, for example from a file still open, is swallowed so that cleanup cannot
        // fail a test; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Write(string p_file, string p_json) => File.WriteAllText(Path.Combine(_dir, p_file), p_json);

    /// <summary>
    /// The callback discards what the loader would report, since the tests read the same lines from
    /// the problems list.
    /// </summary>
    private GameContent Load() => ContentLoader.Load(_dir, _ => { });

    [Fact]
    public void TheShippedContentLoadsCleanly()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultFolder, _ => { });
        Assert.Empty(content.problems);
        Assert.NotEmpty(content.masterLevelData.mainLevels);
        Assert.NotNull(content.masterLevelData.megaLevel);
        Assert.StartsWith("https://", content.settings.privacyPolicyLink);
    }

    [Fact]
    public void MissingFilesLeaveTheDefaults()
    {
        var content = Load();
        // Compares the whole list, so both the order of the files and the absence of any further
        // line matter.
        Assert.Equal(new[]
        {
            "tuning.json: (file): missing; the default tuning is used",
            "levels.json: (file): missing; there are no levels",
            "settings.json: (file): missing; the default addresses are used",
        }, content.problems);
        Assert.Equal(120f, content.gameplayData.speedModeData.speedTimerCountdown);
        Assert.Equal(240f, content.gameplayData.adsData.interstitialInterval);
        Assert.Empty(content.masterLevelData.mainLevels);
    }

    [Fact]
    public void BadValuesAreReportedByPathAndKeepTheirDefaults()
    {
        // Each value breaks a different rule: wrong type, outside 0 to 1, unknown name, a fraction
        // where whole numbers are needed, a minimum above its maximum, and a negative delay. Only
        // moodLow is good.
        Write("tuning.json", """
            { "moodSystem": { "failTimer": "long", "moodHigh": 1.5, "moodLow": 0.2, "nope": 1 },
              "viewershipSystem": { "tier1_increment": [1.5, 2], "updateIntervalMinMax": [3, 1] },
              "miscData": { "levelEndDelay": -1 } }
            """);
        var content = Load();
        var p = content.problems;
        Assert.Contains("tuning.json: moodSystem.failTimer: expected a number, got \"long\"", p);
        Assert.Contains("tuning.json: moodSystem.nope: unknown field", p);
        Assert.Contains("tuning.json: moodSystem.moodHigh: must be between 0 and 1, got 1.5; the default is used", p);
        Assert.Contains("tuning.json: viewershipSystem.tier1_increment: expected [x, y] whole numbers, got a list", p);
        Assert.Contains("tuning.json: viewershipSystem.updateIntervalMinMax: expected [min, max] with 0 <= min <= max; the default is used", p);
        Assert.Contains("tuning.json: miscData.levelEndDelay: must not be negative, got -1; the default is used", p);

        var d = content.gameplayData;
        // The rejected fields hold their defaults, while moodLow beside them is taken from the
        // file: one bad value does not spoil its group.
        Assert.Equal(60f, d.moodSystem.failTimer);
        Assert.Equal(0.8f, d.moodSystem.moodHigh);
        Assert.Equal(0.2f, d.moodSystem.moodLow);
        Assert.Equal(new Microsoft.Xna.Framework.Point(-8, -4), d.viewershipSystem.tier1_increment);
        Assert.Equal(2.5f, d.miscData.levelEndDelay);
    }

    [Fact]
    public void ABadLevelEntryCostsOnlyItsOwnValues()
    {
        // Entry 0 has one bad action, entry 1 repeats an id and mixes bad values with a good one,
        // entry 2 has no id, and the mega level has an empty character list.
        Write("levels.json", """
            { "mainLevels": [
                { "id": "a", "levelData": { "characters": ["mochi"], "initialMoodValue": 0.6, "resetOnboarding": ["Bite", "Nap"] } },
                { "id": "a", "levelData": { "characters": [3, "taro"], "initialMoodValue": 2 } },
                { "levelData": { "dishPool": ["rice"] } }
              ],
              "megaLevel": { "id": "m", "levelData": { "characters": [] } } }
            """);
        var content = Load();
        var p = content.problems;
        Assert.Contains("levels.json: mainLevels[0].levelData.resetOnboarding[1]: expected one of None, SwipeTable, UtensilPickup, Slurp, Bite, Suck, Dip, Hot, Trash, MessWipe, KeepWiping, got \"Nap\"", p);
        Assert.Contains("levels.json: mainLevels[1].id: \"a\" is used by an earlier level", p);
        Assert.Contains("levels.json: mainLevels[1].levelData.characters[0]: expected an id, got 3", p);
        Assert.Contains("levels.json: mainLevels[1].levelData.initialMoodValue: must be between 0 and 1, got 2; 0.5 is used", p);
        Assert.Contains("levels.json: mainLevels[2].id: missing", p);
        Assert.Contains("levels.json: megaLevel.levelData.characters: the mega level needs at least one character", p);

        var levels = content.masterLevelData.mainLevels;
        // A repeated or missing id is reported, but the level stays in the list, so the indexes
        // still match the file.
        Assert.Equal(3, levels.Count);
        // A bad list item is dropped alone: "Nap" goes and Bite stays, just as the 3 goes below
        // and "taro" remains.
        Assert.Equal(new[] { OnboardingAction.Bite }, levels[0].levelData.resetOnboarding);
        Assert.Equal("taro", Assert.Single(levels[1].levelData.characters!).id);
        Assert.Equal("rice", Assert.Single(levels[2].levelData.dishPool!).GetId());
    }

    [Fact]
    public void LeftOutValuesAreReportedAndKeepTheirDefaults()
    {
        // Three cases at once: a group with one field given, a group that is a number instead of
        // an object, and groups left out entirely.
        Write("tuning.json", """{ "moodSystem": { "failTimer": 30 }, "adsData": 5 }""");
        Write("levels.json", """
            { "mainLevels": [
                { "id": "a" },
                { "id": "b", "levelData": { "characters": ["mina"] } },
                { "id": "c", "levelData": { "characters": ["mina"], "dishPool": ["dish_maki_plate"] } } ] }
            """);
        var content = Load();
        var p = content.problems;
        Assert.Contains("tuning.json: moodSystem.moodHigh: missing; the default is used", p);
        Assert.Contains("tuning.json: messSystem: missing; the defaults are used", p);
        // A field that was given must not be reported; the check is by prefix, so a complaint of
        // any kind about it would fail.
        Assert.DoesNotContain(p, l => l.StartsWith("tuning.json: moodSystem.failTimer", StringComparison.Ordinal));
        // A group of the wrong kind is reported once, as such, not field by field.
        Assert.Contains("tuning.json: adsData: expected an object, got 5", p);
        Assert.DoesNotContain(p, l => l.StartsWith("tuning.json: adsData.", StringComparison.Ordinal));
        Assert.Equal(30f, content.gameplayData.moodSystem.failTimer);
        Assert.Equal(0.8f, content.gameplayData.moodSystem.moodHigh);

        Assert.Contains("levels.json: mainLevels[0].levelData: missing; the level is empty", p);
        Assert.Contains("levels.json: mainLevels[1].levelData.dishPool: missing; the table stays empty", p);
        Assert.Contains("levels.json: megaLevel: missing; the wheel has no level to load", p);
        // The third level is complete and serves as the control: it must not cause a single line.
        Assert.DoesNotContain(p, l => l.StartsWith("levels.json: mainLevels[2]", StringComparison.Ordinal));
        Assert.Equal(3, content.masterLevelData.mainLevels.Count);
    }

    /// <summary>
    /// One case cannot be parsed, the other parses but has a list at its root; both are reported
    /// against the file as a whole and leave no levels.
    /// </summary>
    [Theory]
    [InlineData("{ \"mainLevels\": [ ", "levels.json: (file): not valid JSON")]
    [InlineData("[1, 2]", "levels.json: (root): expected an object, got a list")]
    public void AnUnreadableFileIsReportedWhole(string p_json, string p_problem)
    {
        Write("levels.json", p_json);
        var content = Load();
        // Matched by prefix, so the test does not depend on any parser detail that may follow the
        // message.
        Assert.Contains(content.problems, l => l.StartsWith(p_problem, StringComparison.Ordinal));
        Assert.Empty(content.masterLevelData.mainLevels);
    }

    [Fact]
    public void OnlyWebAddressesAreTakenFromTheSettings()
    {
        Write("settings.json", """{ "privacyPolicyLink": "javascript:alert(1)", "termsOfServiceLink": "https://example.org/terms" }""");
        var content = Load();
        // The filter drops the missing-file lines for the other two files. Exactly one line is
        // left, so the https address was accepted without remark.
        Assert.Equal(new[] { "settings.json: privacyPolicyLink: expected an http or https address, got \"javascript:alert(1)\"; the default is used" },
            content.problems.FindAll(l => l.StartsWith("settings.json", StringComparison.Ordinal)));
        Assert.Equal("https://example.org/terms", content.settings.termsOfServiceLink);
        // Compared with a new GameSettings instead of a literal, so a changed default address
        // needs no edit here.
        Assert.Equal(new GameSettings().privacyPolicyLink, content.settings.privacyPolicyLink);
    }

    [Fact]
    public void TheGameBootsToTheMenuOnBrokenContent()
    {
        // One file is invalid JSON and the other is valid JSON with a group of the wrong kind, so
        // both sorts of failure meet in one boot.
        Write("levels.json", "{ broken");
        Write("tuning.json", "{ \"moodSystem\": 4 }");
        using var game = new BareGame();
        var prefs = game.Context.Services.Get<PreferenceStore>()!;
        prefs.SetBool(GlobalVars.GDPR_ID, true);
        // No callback is passed this time, so the loader reports in its default way, and the
        // counts below expect each problem exactly once.
        BootScene.Build(game.Context, ContentLoader.Load(_dir));
        // Gives the boot sequence enough game time to reach the menu; a longer sequence would need
        // more here.
        game.Seconds(9.5f);
        Assert.Equal(LevelState.MainMenu, LevelManager.instance.CurrentState);
        Assert.Equal(1, game.Count("tuning.json: moodSystem: expected an object, got 4"));
        Assert.Equal(1, game.Count("levels.json: (file): not valid JSON"));
    }
}
