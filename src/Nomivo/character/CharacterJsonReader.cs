/*
 * Turns single fields of a parsed JSON object into typed values, standing in a caller's default
 * wherever a field is absent or wrong. ReadFile comes first and yields the root object. A reader
 * made for that file then takes the element, the path of its parent and a field name in each call.
 * The field readers share one course: Join builds the path, TryGet looks the field up, the kind
 * and range are tested, and Problem reports what fails. Apart from the file name and the report
 * target, the one thing a reader holds is its running count of problems.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Nomivo.Character;

/// <summary>
/// Reads character content field by field. Each problem is reported as "file: path.to.field: what is
/// wrong" and the field keeps its default, so one bad value never costs the rest of the record.
/// </summary>
public sealed class CharacterJsonReader
{
    /// <summary>
    /// Without these settings System.Text.Json throws on a comment or a trailing comma, and
    /// ReadFile would then skip the whole file.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string m_file;
    private readonly Action<string> m_report;

    public CharacterJsonReader(string p_file, Action<string> p_report)
    {
        m_file = p_file;
        m_report = p_report;
    }

    /// <summary>
    /// Goes up by one with each call to Problem on this reader. ReadFile is static and reports
    /// straight to its callback, so a file it skips is not counted here.
    /// </summary>
    public int ProblemCount { get; private set; }

    /// <summary>
    /// The path is the place inside the document, such as "mood.range[1]". An empty path stands for
    /// the document's top and is printed as "(root)".
    /// </summary>
    public void Problem(string p_path, string p_what)
    {
        ProblemCount++;
        m_report(m_file + ": " + (p_path.Length == 0 ? "(root)" : p_path) + ": " + p_what);
    }

    /// <summary>Parses a document; null (and one report) when it is not JSON or cannot be read.</summary>
    public static JsonElement? ReadFile(string p_path, Action<string> p_report)
    {
        string file = Path.GetFileName(p_path);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(p_path), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                p_report(file + ": (root): expected an object, got " + Describe(doc.RootElement) + "; the file is skipped");
                return null;
            }
            // The using disposes the document on return, and its elements cannot be read after
            // that. Clone gives a root that outlives it.
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            p_report(file + ": (file): not valid JSON (" + ex.Message + "); the file is skipped");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only these two kinds of failure are turned into a report; another exception, such as
            // one for a malformed path argument, reaches the caller.
            p_report(file + ": (file): cannot be read (" + ex.Message + "); the file is skipped");
        }
        return null;
    }

    /// <summary>Reports members not in <paramref name="p_known"/> (typos do not pass quietly).</summary>
    public void CheckFields(JsonElement p_object, string p_path, params string[] p_known)
    {
        // A value of another kind is passed over without a report, since IsObject is the check
        // that reports it. Names are compared exactly, so "Speed" is unknown when "speed" is
        // listed.
        if (p_object.ValueKind != JsonValueKind.Object) return;
        foreach (var prop in p_object.EnumerateObject())
            if (Array.IndexOf(p_known, prop.Name) < 0) Problem(Join(p_path, prop.Name), "unknown field");
    }

    /// <summary>
    /// An explicit null counts as absent, so writing null in the content has the same effect as
    /// leaving the field out. The kind is tested first because TryGetProperty throws on anything
    /// but an object.
    /// </summary>
    public bool TryGet(JsonElement p_object, string p_name, out JsonElement p_value)
    {
        p_value = default;
        return p_object.ValueKind == JsonValueKind.Object && p_object.TryGetProperty(p_name, out p_value) && p_value.ValueKind != JsonValueKind.Null;
    }

    public bool IsObject(JsonElement p_value, string p_path)
    {
        if (p_value.ValueKind == JsonValueKind.Object) return true;
        Problem(p_path, "expected an object, got " + Describe(p_value));
        return false;
    }

    /// <summary>
    /// Absence is reported only when p_required is set, while a value of the wrong kind is reported
    /// either way. An empty text is a valid result and does not fall back to the default.
    /// </summary>
    public string String(JsonElement p_object, string p_path, string p_name, string p_default, bool p_required = false)
    {
        string path = Join(p_path, p_name);
        if (!TryGet(p_object, p_name, out var v))
        {
            if (p_required) Problem(path, "missing");
            return p_default;
        }
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? p_default;
        Problem(path, "expected a text, got " + Describe(v));
        return p_default;
    }

    /// <summary>
    /// Both bounds are inclusive unless p_exclusiveMin shuts out the lower one. The default is
    /// returned as given and is not tested against them.
    /// </summary>
    public float Float(JsonElement p_object, string p_path, string p_name, float p_default, float p_min = float.NegativeInfinity, float p_max = float.PositiveInfinity, bool p_exclusiveMin = false)
    {
        string path = Join(p_path, p_name);
        if (!TryGet(p_object, p_name, out var v)) return p_default;
        // A number too large for a float, such as 1e39, can parse as infinity, so the finite test
        // turns it away here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            Problem(path, "expected a number, got " + Describe(v));
            return p_default;
        }
        // With a minimum of 0, p_exclusiveMin set, a maximum of 5 and a default of 1, a field of 0
        // gives "0 is out of range (above 0 to 5); 1 is used".
        if (f < p_min || f > p_max || (p_exclusiveMin && f == p_min))
        {
            Problem(path, Number(f) + " is out of range (" + RangeText(p_min, p_max, p_exclusiveMin) + "); " + Number(p_default) + " is used");
            return p_default;
        }
        return f;
    }

    /// <summary>An [x, y] pair of whole numbers with min ≤ x ≤ y.</summary>
    public Point IntRange(JsonElement p_object, string p_path, string p_name, Point p_default, int p_min)
    {
        string path = Join(p_path, p_name);
        if (!TryGet(p_object, p_name, out var v)) return p_default;
        // IsPair must come first, because TryGetInt32 throws on an element that is not a number. A
        // fraction such as 2.5 or a number beyond 32 bits fails here as well.
        if (!IsPair(v, out var a, out var b) || !a.TryGetInt32(out int x) || !b.TryGetInt32(out int y))
        {
            Problem(path, "expected [x, y] whole numbers, got " + Describe(v));
            return p_default;
        }
        // Equal ends pass, so [3, 3] is a valid range. Only the lower end needs the test against
        // p_min, as the upper one may not lie below it.
        if (x < p_min || y < x)
        {
            Problem(path, "[" + x + ", " + y + "] is not a range from " + p_min + " up (x ≤ y); [" + p_default.X + ", " + p_default.Y + "] is used");
            return p_default;
        }
        return new Point(x, y);
    }

    /// <summary>An [x, y] pair of numbers with min ≤ x ≤ y.</summary>
    public Vector2 FloatRange(JsonElement p_object, string p_path, string p_name, Vector2 p_default, float p_min)
    {
        string path = Join(p_path, p_name);
        if (!TryGet(p_object, p_name, out var v)) return p_default;
        if (!IsPair(v, out var a, out var b) || !a.TryGetSingle(out float x) || !b.TryGetSingle(out float y) || !float.IsFinite(x) || !float.IsFinite(y))
        {
            Problem(path, "expected [x, y] numbers, got " + Describe(v));
            return p_default;
        }
        // The order test runs on finite values only; the check above has already turned away
        // infinities.
        if (x < p_min || y < x)
        {
            Problem(path, "[" + Number(x) + ", " + Number(y) + "] is not a range from " + Number(p_min) + " up (x ≤ y); [" + Number(p_default.X) + ", " + Number(p_default.Y) + "] is used");
            return p_default;
        }
        return new Vector2(x, y);
    }

    /// <summary>
    /// Unlike FloatRange, this sets no order or minimum: [5, -2] is read as it stands.
    /// </summary>
    public Vector2 Vector(JsonElement p_object, string p_path, string p_name, Vector2 p_default)
    {
        string path = Join(p_path, p_name);
        if (!TryGet(p_object, p_name, out var v)) return p_default;
        if (IsPair(v, out var a, out var b) && a.TryGetSingle(out float x) && b.TryGetSingle(out float y) && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        Problem(path, "expected [x, y] numbers, got " + Describe(v));
        return p_default;
    }

    public T Enum<T>(JsonElement p_object, string p_path, string p_name, T p_default) where T : struct, System.Enum
    {
        string path = Join(p_path, p_name);
        if (!TryGet(p_object, p_name, out var v)) return p_default;
        return EnumValue(v, path, p_default);
    }

    /// <summary>
    /// Takes the element itself, so it also serves list items. A null that Enum would treat as
    /// absent is reported here.
    /// </summary>
    public T EnumValue<T>(JsonElement p_value, string p_path, T p_default) where T : struct, System.Enum
    {
        // Case must match. TryParse also accepts numeric text, so IsDefined is needed to turn away
        // a number that no member has.
        if (p_value.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(p_value.GetString(), false, out var e) && System.Enum.IsDefined(e))
            return e;
        Problem(p_path, "expected one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", got " + Describe(p_value));
        return p_default;
    }

    public Color ColorValue(JsonElement p_value, string p_path, Color p_default)
    {
        if (p_value.ValueKind == JsonValueKind.String && TryParseColor(p_value.GetString()!, out var c)) return c;
        Problem(p_path, "expected a colour \"RRGGBB\" or \"RRGGBBAA\", got " + Describe(p_value));
        return p_default;
    }

    /// <summary>The list's items that read; a bad item is reported and left out.</summary>
    public List<T> List<T>(JsonElement p_object, string p_path, string p_name, Func<JsonElement, string, (bool Ok, T Value)> p_item)
    {
        var list = new List<T>();
        string path = Join(p_path, p_name);
        if (!TryGet(p_object, p_name, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(path, "expected a list, got " + Describe(v));
            return list;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var (ok, value) = p_item(item, path + "[" + i + "]");
            if (ok) list.Add(value);
            // Counts bad items too, so the index in a report is the item's place in the file and
            // not in the result.
            i++;
        }
        return list;
    }

    public List<string> Strings(JsonElement p_object, string p_path, string p_name) =>
        List(p_object, p_path, p_name, (item, path) =>
        {
            // Null and empty items are refused and reported, so the resulting list holds neither.
            if (item.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(item.GetString())) return (true, item.GetString()!);
            Problem(path, "expected a name, got " + Describe(item));
            return (false, "");
        });

    /// <summary>
    /// On failure p_color is white, but ColorValue ignores that and returns its own default.
    /// </summary>
    public static bool TryParseColor(string p_text, out Color p_color)
    {
        p_color = Color.White;
        string hex = p_text.StartsWith('#') ? p_text[1..] : p_text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and get full opacity: "FF8000" becomes
        // 0xFF8000FF, which is red 255, green 128, blue 0, alpha 255.
        if (hex.Length == 6) v = (v << 8) | 0xff;
        p_color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static string Join(string p_path, string p_name) => p_path.Length == 0 ? p_name : p_path + "." + p_name;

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
    /// On false the two elements may be unset or of another kind, so callers use them only after
    /// true.
    /// </summary>
    private static bool IsPair(JsonElement p_json, out JsonElement p_a, out JsonElement p_b)
    {
        p_a = p_b = default;
        if (p_json.ValueKind != JsonValueKind.Array || p_json.GetArrayLength() != 2) return false;
        p_a = p_json[0];
        p_b = p_json[1];
        return p_a.ValueKind == JsonValueKind.Number && p_b.ValueKind == JsonValueKind.Number;
    }

    /// <summary>
    /// Rounds to three decimals for messages only, so 1.23456 shows as 1.235. The invariant culture
    /// keeps the decimal sign a point on every system.
    /// </summary>
    private static string Number(float p_value) => p_value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// An infinite bound is left out: 0 and 1 give "from 0 to 1", a maximum of 1 alone gives "up to
    /// 1".
    /// </summary>
    private static string RangeText(float p_min, float p_max, bool p_exclusiveMin)
    {
        string low = float.IsNegativeInfinity(p_min) ? "" : (p_exclusiveMin ? "above " : "from ") + Number(p_min);
        string high = float.IsPositiveInfinity(p_max) ? "" : (low.Length > 0 ? " to " : "up to ") + Number(p_max);
        return low + high;
    }

    private static string Shorten(string p_text) => p_text.Length <= 40 ? p_text : p_text[..40] + "...";
}
