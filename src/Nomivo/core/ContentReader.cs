/*
 * Maps JSON onto objects by reflection. Fill walks the members of a JSON object, finds the public
 * field of the same name and asks TryRead for a value of the field's type. TryRead calls itself
 * for list entries and goes back to Fill for nested records, with the path growing on the way down
 * so that a problem names its exact place. Problems go through Problem to the callback given at
 * construction, and reading then continues with the next value.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>
/// Fills plain records from JSON by their public field names. Every problem is reported as
/// "file: path.to.field: what is wrong" and the field keeps its default, so one bad value never
/// costs the rest of the record. Records that name others by id (characters, dishes, unlockables)
/// take the id as a string.
/// </summary>
public sealed class ContentReader
{
    private readonly string m_file;
    private readonly Action<string> m_report;

    public ContentReader(string p_file, Action<string> p_report)
    {
        m_file = p_file;
        m_report = p_report;
    }

    public int ProblemCount { get; private set; }

    public void Problem(string p_path, string p_what)
    {
        ProblemCount++;
        m_report(m_file + ": " + (p_path.Length == 0 ? "(root)" : p_path) + ": " + p_what);
    }

    /// <summary>Copies the members of <paramref name="p_json"/> onto the fields of <paramref name="p_target"/>.</summary>
    public void Fill(object p_target, JsonElement p_json, string p_path)
    {
        // Reached for nested records too: a null or a number in place of a record is reported and
        // the record keeps its values.
        if (p_json.ValueKind != JsonValueKind.Object)
        {
            Problem(p_path, "expected an object, got " + Describe(p_json));
            return;
        }
        var type = p_target.GetType();
        foreach (var prop in p_json.EnumerateObject())
        {
            string path = Join(p_path, prop.Name);
            // The match is case-sensitive. Properties, private fields and static fields are not
            // found, and readonly ones are refused below, so they are all reported as unknown.
            var field = type.GetField(prop.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly)
            {
                Problem(path, "unknown field");
                continue;
            }
            // The field's current value is passed along so that a nested record is filled in place
            // and keeps the defaults the JSON does not mention.
            if (TryRead(field.FieldType, prop.Value, path, field.GetValue(p_target), out var value))
                field.SetValue(p_target, value);
        }
    }

    /// <summary>
    /// False means that the problem has been reported and the caller must leave the field or list
    /// alone. Order matters: lists and the types named by id are classes as well, so the general
    /// class branch has to come after theirs.
    /// </summary>
    private bool TryRead(Type p_type, JsonElement p_json, string p_path, object? p_current, out object? p_value)
    {
        p_value = null;
        if (p_type == typeof(float))
        {
            // A number too large for a float, such as 1e39, can be parsed as infinity, so the
            // finite test is needed as well.
            if (p_json.ValueKind == JsonValueKind.Number && p_json.TryGetSingle(out var f) && float.IsFinite(f)) { p_value = f; return true; }
            Problem(p_path, "expected a number, got " + Describe(p_json));
            return false;
        }
        if (p_type == typeof(int))
        {
            // A fraction such as 2.5 or a number beyond the int range fails TryGetInt32 and is
            // reported, not rounded.
            if (p_json.ValueKind == JsonValueKind.Number && p_json.TryGetInt32(out var i)) { p_value = i; return true; }
            Problem(p_path, "expected a whole number, got " + Describe(p_json));
            return false;
        }
        if (p_type == typeof(bool))
        {
            if (p_json.ValueKind is JsonValueKind.True or JsonValueKind.False) { p_value = p_json.GetBoolean(); return true; }
            Problem(p_path, "expected true or false, got " + Describe(p_json));
            return false;
        }
        if (p_type == typeof(string))
        {
            if (p_json.ValueKind == JsonValueKind.String) { p_value = p_json.GetString(); return true; }
            Problem(p_path, "expected a text, got " + Describe(p_json));
            return false;
        }
        if (p_type == typeof(Vector2))
        {
            if (IsPair(p_json, out var a, out var b) && a.TryGetSingle(out var x) && b.TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
            {
                p_value = new Vector2(x, y);
                return true;
            }
            Problem(p_path, "expected [x, y] numbers, got " + Describe(p_json));
            return false;
        }
        if (p_type == typeof(Point))
        {
            if (IsPair(p_json, out var a, out var b) && a.TryGetInt32(out var x) && b.TryGetInt32(out var y))
            {
                p_value = new Point(x, y);
                return true;
            }
            Problem(p_path, "expected [x, y] whole numbers, got " + Describe(p_json));
            return false;
        }
        if (p_type.IsEnum)
        {
            // Names must match in case. TryParse also accepts digits, so a text like "99" would
            // give a value outside the enum; IsDefined turns that away.
            if (p_json.ValueKind == JsonValueKind.String && Enum.TryParse(p_type, p_json.GetString(), false, out var e) && Enum.IsDefined(p_type, e!))
            {
                p_value = e;
                return true;
            }
            Problem(p_path, "expected one of " + string.Join(", ", Enum.GetNames(p_type)) + ", got " + Describe(p_json));
            return false;
        }
        if (p_type == typeof(CharacterDataObject) || p_type == typeof(DishDataObject) || p_type == typeof(UnlockableDataObject))
        {
            if (p_json.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p_json.GetString()))
            {
                // The result is a new object with nothing but its id filled in from the JSON.
                p_value = MakeReference(p_type, p_json.GetString()!);
                return true;
            }
            Problem(p_path, "expected an id, got " + Describe(p_json));
            return false;
        }
        if (p_type.IsGenericType && p_type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (p_json.ValueKind != JsonValueKind.Array)
            {
                Problem(p_path, "expected a list, got " + Describe(p_json));
                return false;
            }
            var elementType = p_type.GetGenericArguments()[0];
            // A new list replaces the field's default list; the entries are not added to it.
            var list = (IList)Activator.CreateInstance(p_type)!;
            int index = 0;
            foreach (var item in p_json.EnumerateArray())
            {
                // A bad entry is left out; the rest of the list still loads.
                if (TryRead(elementType, item, p_path + "[" + index + "]", null, out var element)) list.Add(element);
                // Counts bad entries too, so paths follow positions in the JSON: [1, "x", 3] read
                // as whole numbers gives 1 and 3, and reports index [1].
                index++;
            }
            p_value = list;
            return true;
        }
        if (p_type.IsClass && p_type.GetConstructor(Type.EmptyTypes) != null)
        {
            // List entries come with no current value, so each starts from a new record with its
            // own defaults.
            var record = p_current ?? Activator.CreateInstance(p_type)!;
            Fill(record, p_json, p_path);
            p_value = record;
            // True even if Fill reported problems, so a partly good record is kept.
            return true;
        }
        Problem(p_path, "cannot be read from content");
        return false;
    }

    private static object MakeReference(Type p_type, string p_id)
    {
        if (p_type == typeof(CharacterDataObject)) return new CharacterDataObject { id = p_id };
        // A dish keeps its id one level down, in dishData.
        if (p_type == typeof(DishDataObject)) return new DishDataObject { dishData = new DishData { id = p_id } };
        return new UnlockableDataObject { id = p_id };
    }

    /// <summary>
    /// Makes sure of two numbers before the caller converts them, since the TryGet number methods
    /// throw on other kinds of value.
    /// </summary>
    private static bool IsPair(JsonElement p_json, out JsonElement p_a, out JsonElement p_b)
    {
        p_a = p_b = default;
        if (p_json.ValueKind != JsonValueKind.Array || p_json.GetArrayLength() != 2) return false;
        p_a = p_json[0];
        p_b = p_json[1];
        return p_a.ValueKind == JsonValueKind.Number && p_b.ValueKind == JsonValueKind.Number;
    }

    private static string Join(string p_path, string p_name) => p_path.Length == 0 ? p_name : p_path + "." + p_name;

    public static string Describe(JsonElement p_json) => p_json.ValueKind switch
    {
        JsonValueKind.String => "\"" + Shorten(p_json.GetString() ?? "") + "\"",
        JsonValueKind.Number => p_json.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// A text of 45 characters becomes its first 40 plus three dots, which keeps report lines
    /// short.
    /// </summary>
    private static string Shorten(string p_text) => p_text.Length <= 40 ? p_text : p_text[..40] + "...";
}
