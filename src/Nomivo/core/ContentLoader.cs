/*
 * Builds a GameContent from three JSON files, handled one after the other and independently, so a
 * failure in one leaves the others to load. Read parses a file, and a ContentReader then copies
 * its values over the defaults already in the records. For tuning and levels, a further pass over
 * the raw JSON reports what was left out, which the filled records can no longer show. The Check
 * methods come last, because they judge the filled values and put defaults back where a value is
 * out of range.
 */
using System.Reflection;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Core;

/// <summary>
/// Reads the authored records under the content folder: tuning, levels and settings. Bad content is
/// reported line by line to the engine log and never stops the boot: a missing or unreadable file
/// leaves its defaults, a bad value leaves that field's default.
/// </summary>
public static class ContentLoader
{
    public const string TUNING_FILE = "tuning.json";
    public const string LEVELS_FILE = "levels.json";
    public const string SETTINGS_FILE = "settings.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The content folder shipped beside the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Returns a content object even when all three files fail; the caller learns what went wrong
    /// from its problems list. Passing p_report sends the lines there instead of to the engine log.
    /// </summary>
    public static GameContent Load(string p_folder, Action<string>? p_report = null)
    {
        var content = new GameContent();
        // Every problem goes through here, so the list in the content is filled whether or not a
        // callback is given.
        void Report(string line)
        {
            content.problems.Add(line);
            if (p_report != null) p_report(line);
            else EngineLog.Warning(line);
        }

        if (Read(p_folder, TUNING_FILE, Report, out var tuning, "the default tuning is used"))
        {
            // The reader puts the file name in front of its lines, hence a new one for each file.
            var reader = new ContentReader(TUNING_FILE, Report);
            // Fill must come before CheckTuning, which tests the values now in the records rather
            // than the JSON.
            reader.Fill(content.gameplayData, tuning, "");
            ReportMissingTuning(tuning, reader);
            CheckTuning(content.gameplayData, reader);
        }

        if (Read(p_folder, LEVELS_FILE, Report, out var levels, "there are no levels"))
        {
            var reader = new ContentReader(LEVELS_FILE, Report);
            reader.Fill(content.masterLevelData, levels, "");
            ReportMissingLevelParts(levels, reader);
            CheckLevels(content.masterLevelData, reader);
        }

        if (Read(p_folder, SETTINGS_FILE, Report, out var settings, "the default addresses are used"))
        {
            var reader = new ContentReader(SETTINGS_FILE, Report);
            // A second, untouched instance supplies the fallback values, since Fill overwrites
            // those in content.settings.
            var defaults = new GameSettings();
            reader.Fill(content.settings, settings, "");
            CheckSettings(content.settings, defaults, reader);
        }
        return content;
    }

    /// <summary>
    /// Returns true only with a parsed root. On a missing, malformed or unreadable file it reports
    /// one line ending in p_fallback and returns false, so the caller skips the whole block and the
    /// defaults stand.
    /// </summary>
    private static bool Read(string p_folder, string p_file, Action<string> p_report, out JsonElement p_root, string p_fallback)
    {
        p_root = default;
        var path = Path.Combine(p_folder, p_file);
        if (!File.Exists(path))
        {
            p_report(p_file + ": (file): missing; " + p_fallback);
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            // The document is disposed on return and its elements die with it; Clone gives a root
            // that outlives it.
            p_root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException ex)
        {
            p_report(p_file + ": (file): not valid JSON (" + ex.Message + "); " + p_fallback);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            p_report(p_file + ": (file): cannot be read (" + ex.Message + "); " + p_fallback);
        }
        return false;
    }

    /// <summary>
    /// Every tuning value the file leaves out is reported (it keeps the code's default), so a typo in a
    /// name never passes for a deliberate choice. A group that is there but not an object is reported
    /// by the reader already.
    /// </summary>
    private static void ReportMissingTuning(JsonElement p_root, ContentReader p_reader)
    {
        // Fill has already reported a root that is not an object, and TryGetProperty would throw
        // on it.
        if (p_root.ValueKind != JsonValueKind.Object) return;
        foreach (var group in typeof(GameplayDataObject).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Groups and values are looked up by exact field name, as Fill does, so a misspelt
            // name yields two lines: an unknown field from Fill and a missing one from here.
            if (!p_root.TryGetProperty(group.Name, out var json))
            {
                p_reader.Problem(group.Name, "missing; the defaults are used");
                continue;
            }
            if (json.ValueKind != JsonValueKind.Object) continue;
            // With a moodSystem group that lacks failTimer, this reports "moodSystem.failTimer".
            foreach (var field in group.FieldType.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!json.TryGetProperty(field.Name, out _)) p_reader.Problem(group.Name + "." + field.Name, "missing; the default is used");
        }
    }

    /// <summary>A level without its record, its characters or its dishes cannot be played as authored.</summary>
    private static void ReportMissingLevelParts(JsonElement p_root, ContentReader p_reader)
    {
        if (p_root.ValueKind != JsonValueKind.Object) return;
        if (p_root.TryGetProperty(nameof(MasterLevelData.mainLevels), out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var level in list.EnumerateArray()) ReportMissingLevelData(level, "mainLevels[" + i++ + "]", true, p_reader);
        }
        else p_reader.Problem(nameof(MasterLevelData.mainLevels), "missing; there are no levels");
        // The mega level's characters are checked with its other values.
        if (p_root.TryGetProperty(nameof(MasterLevelData.megaLevel), out var mega)) ReportMissingLevelData(mega, "megaLevel", false, p_reader);
        else p_reader.Problem(nameof(MasterLevelData.megaLevel), "missing; the wheel has no level to load");
    }

    /// <summary>
    /// Works on the raw JSON and only reports; it changes no level. A level or levelData that is
    /// present but not an object is passed over here.
    /// </summary>
    private static void ReportMissingLevelData(JsonElement p_level, string p_path, bool p_checkCharacters, ContentReader p_reader)
    {
        if (p_level.ValueKind != JsonValueKind.Object) return;
        if (!p_level.TryGetProperty(nameof(LevelDataObject.levelData), out var data))
        {
            p_reader.Problem(p_path + ".levelData", "missing; the level is empty");
            return;
        }
        if (data.ValueKind != JsonValueKind.Object) return;
        if (p_checkCharacters && !data.TryGetProperty(nameof(LevelData.characters), out _)) p_reader.Problem(p_path + ".levelData.characters", "missing");
        if (!data.TryGetProperty(nameof(LevelData.dishPool), out _)) p_reader.Problem(p_path + ".levelData.dishPool", "missing; the table stays empty");
    }

    /// <summary>Times, amounts and shares of the tuning are never negative; moods and shares stay within 0..1.</summary>
    private static void CheckTuning(GameplayDataObject p_data, ContentReader p_reader)
    {
        // A fresh object holds the code's defaults, read below through the same fields as the
        // loaded record.
        var defaults = new GameplayDataObject();
        foreach (var group in typeof(GameplayDataObject).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var record = group.GetValue(p_data)!;
            var fallback = group.GetValue(defaults)!;
            foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string path = group.Name + "." + field.Name;
                if (field.FieldType == typeof(float))
                {
                    float v = (float)field.GetValue(record)!;
                    // && binds tighter than ||, so a share is any float of moodSystem except
                    // failTimer, or any float of miscData except levelEndDelay. A failTimer of 5
                    // is therefore kept, while 5 in another moodSystem float is replaced. Floats
                    // in other groups have no upper limit.
                    bool share = group.Name == nameof(GameplayDataObject.moodSystem) && field.Name != nameof(MoodBehaviorData.failTimer)
                        || group.Name == nameof(GameplayDataObject.miscData) && field.Name != nameof(MainGameMiscData.levelEndDelay);
                    if (v < 0f || (share && v > 1f))
                    {
                        p_reader.Problem(path, (share ? "must be between 0 and 1" : "must not be negative") + ", got " + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; the default is used");
                        field.SetValue(record, field.GetValue(fallback));
                    }
                }
                else if (field.FieldType == typeof(Vector2) && field.Name.EndsWith("MinMax", StringComparison.Ordinal))
                {
                    var v = (Vector2)field.GetValue(record)!;
                    // Equal ends are allowed, so [3, 3] passes, while [5, 2] and [-1, 2] go back
                    // to the default pair. One bad end replaces both.
                    if (v.X < 0f || v.Y < v.X)
                    {
                        p_reader.Problem(path, "expected [min, max] with 0 <= min <= max; the default is used");
                        field.SetValue(record, field.GetValue(fallback));
                    }
                }
            }
        }
    }

    private static void CheckLevels(MasterLevelData p_data, ContentReader p_reader)
    {
        // Ids are compared by exact characters, so "a" and "A" count as different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < p_data.mainLevels.Count; i++)
        {
            var level = p_data.mainLevels[i];
            string path = "mainLevels[" + i + "]";
            if (level == null) continue;
            if (string.IsNullOrWhiteSpace(level.id)) p_reader.Problem(path + ".id", "missing");
            else if (!seen.Add(level.id)) p_reader.Problem(path + ".id", "\"" + level.id + "\" is used by an earlier level");
            CheckLevel(level.levelData, path + ".levelData", p_reader);
        }
        // Nulls are removed after the loop, because removing them inside it would shift the
        // indexes used in the paths.
        p_data.mainLevels.RemoveAll(static l => l == null);
        if (p_data.megaLevel != null)
        {
            CheckLevel(p_data.megaLevel.levelData, "megaLevel.levelData", p_reader);
            // An absent or empty character list is reported here and left as it is.
            if (p_data.megaLevel.levelData.characters == null || p_data.megaLevel.levelData.characters.Count == 0)
                p_reader.Problem("megaLevel.levelData.characters", "the mega level needs at least one character");
        }
    }

    private static void CheckLevel(LevelData p_level, string p_path, ContentReader p_reader)
    {
        // Both ends are valid: 0 and 1 are kept, while 1.2 is reported and becomes 0.5.
        if (p_level.initialMoodValue < 0f || p_level.initialMoodValue > 1f)
        {
            p_reader.Problem(p_path + ".initialMoodValue", "must be between 0 and 1, got " + p_level.initialMoodValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; 0.5 is used");
            p_level.initialMoodValue = 0.5f;
        }
    }

    private static void CheckSettings(GameSettings p_settings, GameSettings p_defaults, ContentReader p_reader)
    {
        foreach (var field in typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Text fields are all taken to be web addresses, so a new public string field in
            // GameSettings that holds anything else would be reset to its default here.
            if (field.FieldType != typeof(string)) continue;
            var value = (string?)field.GetValue(p_settings);
            if (IsWebAddress(value)) continue;
            p_reader.Problem(field.Name, "expected an http or https address, got \"" + value + "\"; the default is used");
            field.SetValue(p_settings, field.GetValue(p_defaults));
        }
    }

    /// <summary>
    /// Needs an absolute address with a host: a bare host name without a scheme fails, and so does
    /// one with an ftp scheme. Null and empty text fail before any parsing.
    /// </summary>
    private static bool IsWebAddress(string? p_value) =>
        !string.IsNullOrEmpty(p_value)
        && Uri.TryCreate(p_value, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
