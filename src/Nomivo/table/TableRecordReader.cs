/*
 * Turns JSON values into typed settings one field at a time, the caller passing the record and its
 * path within the file. The single-value readers share one route: TryGet fetches the field, a test
 * of its kind or range accepts it, and a mismatch goes to Problem, worded by Describe, before the
 * default is returned. A missing or null field gives the default without a report. The list
 * readers test element by element and keep the ones that pass. ProblemCount is the only state that
 * changes, so fields can be read in any order.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>
/// Reads the fields of one table content file. Every problem is reported as "file: path.to.field: what
/// is wrong" and the field keeps its default, so one bad value never costs the rest of the record.
/// </summary>
public sealed class TableRecordReader
{
    private readonly string m_file;
    /// <summary>
    /// Runs on the spot for each problem, so an exception thrown by it leaves through the read
    /// method that found the problem.
    /// </summary>
    private readonly Action<string> m_report;

    public TableRecordReader(string p_file, Action<string> p_report)
    {
        m_file = p_file;
        m_report = p_report;
    }

    public string File => m_file;
    /// <summary>
    /// Only grows and is never reset; comparing it before and after reading a record tells whether
    /// that record had problems.
    /// </summary>
    public int ProblemCount { get; private set; }

    public void Problem(string p_path, string p_what)
    {
        // Counted before the callback runs, so a callback that looks at ProblemCount sees its own
        // problem included.
        ProblemCount++;
        m_report(m_file + ": " + (p_path.Length == 0 ? "(root)" : p_path) + ": " + p_what);
    }

    /// <summary>
    /// An empty path adds no leading dot. Together with Index this builds nested paths:
    /// Join(Index("dishes", 2), "plate") gives "dishes[2].plate".
    /// </summary>
    public static string Join(string p_path, string p_field) => p_path.Length == 0 ? p_field : p_path + "." + p_field;
    public static string Index(string p_path, int p_index) => p_path + "[" + p_index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>Reports members the record does not know (a misspelt field would otherwise be silently ignored).</summary>
    public void CheckKnown(JsonElement p_record, string p_path, params string[] p_known)
    {
        // EnumerateObject throws on anything but an object, so other kinds are left here without a
        // report.
        if (p_record.ValueKind != JsonValueKind.Object) return;
        foreach (var prop in p_record.EnumerateObject())
        {
            // The match is exact, case included: "Scale" is unknown when only "scale" is listed.
            // Names inside nested objects are not looked at; each nested record needs its own
            // call.
            if (Array.IndexOf(p_known, prop.Name) >= 0) continue;
            Problem(Join(p_path, prop.Name), "unknown field");
        }
    }

    /// <summary>
    /// False covers three cases alike: the record is not an object, the field is absent, or it is
    /// an explicit null. The kind is tested first because TryGetProperty throws on a non-object.
    /// After an explicit null p_value holds that null element, so use it only when the result is
    /// true.
    /// </summary>
    public static bool TryGet(JsonElement p_record, string p_name, out JsonElement p_value)
    {
        p_value = default;
        return p_record.ValueKind == JsonValueKind.Object && p_record.TryGetProperty(p_name, out p_value) && p_value.ValueKind != JsonValueKind.Null;
    }

    public string String(JsonElement p_record, string p_path, string p_name, string p_default = "")
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        // An empty text in the file counts as a value and is returned as it is; it does not bring
        // in p_default.
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Problem(Join(p_path, p_name), "expected text, got " + Describe(v));
        return p_default;
    }

    public float Float(JsonElement p_record, string p_path, string p_name, float p_default)
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        // A number too large for a float, such as 1e40, can be read as infinity with TryGetSingle
        // still succeeding, so the finite test is what turns it away.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        Problem(Join(p_path, p_name), "expected a number, got " + Describe(v));
        return p_default;
    }

    public int Int(JsonElement p_record, string p_path, string p_name, int p_default)
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        // The kind test must come first, since TryGetInt32 throws on a non-number. It returns
        // false for 2.5 and for 3000000000, which is beyond the int range, so neither is rounded
        // or wrapped.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        Problem(Join(p_path, p_name), "expected a whole number, got " + Describe(v));
        return p_default;
    }

    public bool Bool(JsonElement p_record, string p_path, string p_name, bool p_default)
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        // Only the JSON literals count; the text "true" and the number 1 are reported.
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Problem(Join(p_path, p_name), "expected true or false, got " + Describe(v));
        return p_default;
    }

    public Vector2 Vector(JsonElement p_record, string p_path, string p_name, Vector2 p_default)
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        return TryVector(v, out var result) ? result : Bad(Join(p_path, p_name), v, p_default);
    }

    public Point Point(JsonElement p_record, string p_path, string p_name, Point p_default)
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        // Both coordinates must be whole: [1.5, 2] gives up the entire point for p_default, not
        // just its x.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].TryGetInt32(out int x) && v[1].TryGetInt32(out int y))
            return new Point(x, y);
        Problem(Join(p_path, p_name), "expected [x, y] with whole numbers, got " + Describe(v));
        return p_default;
    }

    public T Enum<T>(JsonElement p_record, string p_path, string p_name, T p_default) where T : struct, System.Enum
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        // TryParse is case-sensitive but also takes digits, and would accept a number that no
        // member has. IsDefined stops that: for TableSoundCue "20" gives FOOD_INTERACT, while "21"
        // is reported. System.Enum is written out because plain Enum here means this method.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), false, out var e) && System.Enum.IsDefined(e)) return e;
        Problem(Join(p_path, p_name), "expected one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", got " + Describe(v));
        return p_default;
    }

    /// <summary>A colour as "#rrggbb" or "#rrggbbaa".</summary>
    public Color Color(JsonElement p_record, string p_path, string p_name, Color p_default)
    {
        if (!TryGet(p_record, p_name, out var v)) return p_default;
        if (v.ValueKind == JsonValueKind.String && TryColor(v.GetString()!, out var c)) return c;
        Problem(Join(p_path, p_name), "expected a colour \"#rrggbb\" or \"#rrggbbaa\", got " + Describe(v));
        return p_default;
    }

    /// <summary>
    /// Returns a new list on each call, empty when the field is missing or is not an array.
    /// </summary>
    public List<string> Strings(JsonElement p_record, string p_path, string p_name)
    {
        var list = new List<string>();
        if (!TryGet(p_record, p_name, out var v)) return list;
        string path = Join(p_path, p_name);
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(path, "expected a list of texts, got " + Describe(v));
            return list;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) list.Add(item.GetString()!);
            else Problem(Index(path, i), "expected text, got " + Describe(item));
            // Counts rejected elements too, so the reported index is the position in the file, not
            // in the returned list.
            i++;
        }
        return list;
    }

    public List<Vector2> Vectors(JsonElement p_record, string p_path, string p_name)
    {
        var list = new List<Vector2>();
        if (!TryGet(p_record, p_name, out var v)) return list;
        string path = Join(p_path, p_name);
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(path, "expected a list of [x, y], got " + Describe(v));
            return list;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (TryVector(item, out var vec)) list.Add(vec);
            else Problem(Index(path, i), "expected [x, y], got " + Describe(item));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Rejected elements leave no gap: [4, 2.5, 7] returns 4 and 7 and reports index 1, so
    /// positions after a bad element shift down by one.
    /// </summary>
    public List<int> Ints(JsonElement p_record, string p_path, string p_name)
    {
        var list = new List<int>();
        if (!TryGet(p_record, p_name, out var v)) return list;
        string path = Join(p_path, p_name);
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(path, "expected a list of whole numbers, got " + Describe(v));
            return list;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int n)) list.Add(n);
            else Problem(Index(path, i), "expected a whole number, got " + Describe(item));
            i++;
        }
        return list;
    }

    private Vector2 Bad(string p_path, JsonElement p_value, Vector2 p_default)
    {
        Problem(p_path, "expected [x, y] with finite numbers, got " + Describe(p_value));
        return p_default;
    }

    public static bool TryVector(JsonElement p_value, out Vector2 p_result)
    {
        p_result = default;
        // The length is checked before indexing, so a list of one or three numbers is refused
        // rather than cut or padded.
        if (p_value.ValueKind != JsonValueKind.Array || p_value.GetArrayLength() != 2) return false;
        if (!p_value[0].TryGetSingle(out float x) || !p_value[1].TryGetSingle(out float y)) return false;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
        p_result = new Vector2(x, y);
        return true;
    }

    public static bool TryColor(string p_text, out Color p_color)
    {
        // White is what the caller is left with on failure. The full name is needed because plain
        // Color in an expression means the method of that name.
        p_color = Microsoft.Xna.Framework.Color.White;
        if (p_text.Length is not (7 or 9) || p_text[0] != '#') return false;
        if (!uint.TryParse(p_text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and get an opaque one: "#ff8000" is
        // read as 0xff8000 and becomes 0xff8000ff, giving red 255, green 128, blue 0, alpha 255.
        if (p_text.Length == 7) v = (v << 8) | 0xff;
        p_color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Numbers are shown by their raw text, so a message quotes 1e40 just as the file has it. Lists
    /// and objects are only named, which keeps messages short.
    /// </summary>
    public static string Describe(JsonElement p_value) => p_value.ValueKind switch
    {
        JsonValueKind.String => "\"" + p_value.GetString() + "\"",
        JsonValueKind.Number => p_value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
