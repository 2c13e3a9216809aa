/*
 * Turns the unlockables JSON into an UnlockableContent. Load parses the file and then makes two
 * passes: the records first, which fill byId, then the main menu's ids, which are looked up in
 * byId, so the order of the passes matters. Read builds one record and returns null for one that
 * has to be dropped. A missing, unreadable or malformed file gives an empty result with a reported
 * problem instead of an exception.
 */
using System.Text.Json;
using Nomivo.Engine.Hosting;

namespace Nomivo.Table;

/// <summary>
/// Reads content/unlockables.json: the unlockable items with their announcement, and the list the
/// main menu hands out. A bad value is reported and keeps its default; a record without an id or
/// with an id already used is reported and left out. An id that names no dish or food still unlocks
/// (the player data takes it), so it is only reported.
/// </summary>
public static class UnlockableContentLoader
{
    public const string FILE = "unlockables.json";

    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; content files may hold both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// With a null p_table the ids are not checked against dishes and foods, and no record gets its
    /// unlockableAsset or unlockableDish. A given p_report takes the place of the log, while
    /// content.problems is filled either way.
    /// </summary>
    public static UnlockableContent Load(string p_folder, TableContent? p_table, IReadOnlyList<DishTemplate?>? p_dishTemplates = null, Action<string>? p_report = null)
    {
        var content = new UnlockableContent();
        void Report(string p_line)
        {
            content.problems.Add(p_line);
            if (p_report != null) p_report(p_line);
            else EngineLog.Warning(p_line);
        }

        var path = Path.Combine(p_folder, FILE);
        if (!File.Exists(path))
        {
            Report(FILE + ": (file): missing; nothing unlocks");
            return content;
        }
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            // The clone is needed because the document is disposed at the end of this block, and
            // its own elements cannot be read after that.
            root = doc.RootElement.Clone();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Also reached when the file disappears or is locked after the check above, since both
            // raise an IOException.
            Report(FILE + ": (file): cannot be read (" + ex.Message + "); nothing unlocks");
            return content;
        }

        var r = new TableRecordReader(FILE, Report);
        if (root.ValueKind != JsonValueKind.Object)
        {
            r.Problem("", "expected an object with \"unlockables\" and \"mainMenuUnlocks\"");
            return content;
        }
        r.CheckKnown(root, "", "unlockables", "mainMenuUnlocks");
        // Without this key no record is read, so each main menu id below is reported as unknown.
        if (TableRecordReader.TryGet(root, "unlockables", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) r.Problem("unlockables", "expected a list, got " + TableRecordReader.Describe(list));
            else
            {
                int i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    var record = Read(item, TableRecordReader.Index("unlockables", i), r, p_table, p_dishTemplates);
                    if (record != null)
                    {
                        // The mega mode is open from the start: it never counts towards "everything unlocked".
                        if (content.byId.TryAdd(record.GetId(), record))
                        {
                            // It is still in byId, so Resolve and the main menu list can find it.
                            if (record.GetId() != UnlockableManager.ID_MEGA_MODE_UNLOCK) content.collection.Add(record);
                        }
                        else r.Problem(TableRecordReader.Index("unlockables", i) + ".id", "\"" + record.GetId() + "\" is used by an earlier record; this one is left out");
                    }
                    // Dropped records are counted too, so a reported index is the position in the
                    // file: if record 0 has no id, the next one is still index 1.
                    i++;
                }
            }
        }
        var menu = r.Strings(root, "", "mainMenuUnlocks");
        for (int i = 0; i < menu.Count; i++)
        {
            // The menu list keeps the file's order and shares its record objects with byId; an id
            // listed twice is added twice.
            if (content.byId.TryGetValue(menu[i], out var record)) content.mainMenuUnlocks.Add(record);
            else r.Problem(TableRecordReader.Index("mainMenuUnlocks", i), "unknown unlockable \"" + menu[i] + "\"");
        }
        return content;
    }

    private static UnlockableDataObject? Read(JsonElement p_item, string p_path, TableRecordReader r, TableContent? p_table, IReadOnlyList<DishTemplate?>? p_templates)
    {
        if (p_item.ValueKind != JsonValueKind.Object)
        {
            r.Problem(p_path, "expected an object, got " + TableRecordReader.Describe(p_item));
            return null;
        }
        r.CheckKnown(p_item, p_path, "id", "unlocksAtLevel", "ui_title", "ui_message", "ui_icon", "ui_iconScale");
        // The id is trimmed before the check below, so one made only of spaces counts as missing.
        var data = new UnlockableData
        {
            id = r.String(p_item, p_path, "id").Trim(),
            unlocksAtLevel = r.Int(p_item, p_path, "unlocksAtLevel", 0),
            ui_title = r.String(p_item, p_path, "ui_title"),
            ui_message = r.String(p_item, p_path, "ui_message"),
            ui_icon = r.String(p_item, p_path, "ui_icon"),
            ui_iconScale = r.Float(p_item, p_path, "ui_iconScale", 1f),
        };
        if (data.id == "")
        {
            r.Problem(p_path + ".id", "missing; the record is left out");
            return null;
        }
        // The main menu hands a record out once the player's level is at least unlocksAtLevel, so
        // 0 sets no level barrier.
        if (data.unlocksAtLevel < 0)
        {
            r.Problem(p_path + ".unlocksAtLevel", "must not be negative, got " + data.unlocksAtLevel + "; 0 is used");
            data.unlocksAtLevel = 0;
        }
        if (data.ui_iconScale <= 0f)
        {
            r.Problem(p_path + ".ui_iconScale", "must be above 0; 1 is used");
            data.ui_iconScale = 1f;
        }
        if (p_table != null)
        {
            // Dishes are tried before foods, so an id that names both is linked to the dish.
            var dish = p_table.GetDish(data.id);
            if (dish != null)
            {
                data.unlockableAsset = dish;
                // The loop does not stop at a match, so the last template with this id is the one
                // kept; null templates are passed over.
                if (p_templates != null)
                    for (int i = 0; i < p_templates.Count; i++)
                        if (p_templates[i]?.m_templateData.GetId() == data.id) data.unlockableDish = p_templates[i];
            }
            else if (p_table.GetFood(data.id) is { } food) data.unlockableAsset = food;
            else if (data.id != UnlockableManager.ID_MEGA_MODE_UNLOCK)
                r.Problem(p_path + ".id", "\"" + data.id + "\" names no dish or food; unlocking it opens nothing on the table");
        }
        return new UnlockableDataObject { data = data };
    }
}
