/*
 * Checks that the content folder holds a large enough icon copy of each picture named in two JSON
 * files. Collect walks both files and gathers the names into one set, so a name found twice is
 * checked once. The test then compares the picture under art with its namesake under art/icons,
 * using the widths that Width reads. Failures are listed first and asserted last, so one run
 * reports them all.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Nomivo.Tests.Content;

/// <summary>
/// The announcements and the thought bubble show foods and dips two to three times larger than the table
/// does; each picture they can show needs its finer copy under art/icons/, or it comes out blurred.
/// </summary>
public sealed class UiIconArtTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Searches to any depth, so the names are found however the records are nested. An empty
    /// string is skipped, and a matching field that holds an object or array is searched in turn.
    /// </summary>
    private static void Collect(JsonElement p_element, string p_field, HashSet<string> p_into)
    {
        if (p_element.ValueKind == JsonValueKind.Object)
            foreach (var prop in p_element.EnumerateObject())
            {
                if (prop.Name == p_field && prop.Value.ValueKind == JsonValueKind.String && prop.Value.GetString() is { Length: > 0 } name) p_into.Add(name);
                else Collect(prop.Value, p_field, p_into);
            }
        else if (p_element.ValueKind == JsonValueKind.Array)
            foreach (var item in p_element.EnumerateArray()) Collect(item, p_field, p_into);
    }

    private static float Width(string p_svg)
    {
        var m = Regex.Match(File.ReadAllText(p_svg), "<svg[^>]*\\bwidth=\"([0-9.]+)\"");
        Assert.True(m.Success, p_svg + " has no width");
        return float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Every_food_picture_and_unlock_icon_has_a_finer_copy_at_least_twice_its_size()
    {
        var names = new HashSet<string>();
        using (var foods = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "table", "foods.json")), Options))
            Collect(foods.RootElement, "displaySprite", names);
        using (var unlocks = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "unlockables.json")), Options))
            Collect(unlocks.RootElement, "ui_icon", names);
        // Without this floor, a renamed field or an empty file would leave nothing to check and
        // the test would pass.
        Assert.True(names.Count >= 8, "found the foods' pictures: " + string.Join(", ", names));
        var missing = new List<string>();
        foreach (var name in names)
        {
            var plain = Path.Combine(Content, "art", name + ".svg");
            var fine = Path.Combine(Content, "art", "icons", name + ".svg");
            // The existence check must come first, because Width reads the file. With a plain
            // width of 64, a copy of 128 passes and one of 127 is reported.
            if (!File.Exists(fine)) missing.Add(name + " (no copy)");
            else if (Width(fine) < 2f * Width(plain)) missing.Add(name + " (copy too small)");
        }
        Assert.Empty(missing);
    }
}
