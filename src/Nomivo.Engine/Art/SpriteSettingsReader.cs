/*
 * Turns JSON settings files into SpriteSettings, reporting problems through the error callback
 * instead of throwing for bad JSON or failed file access. ReadSidecar and ReadTable each parse a
 * whole file, check that the root is an object and pass setting objects to ReadObject, which
 * validates arrays through ReadNumbers. One bad field or entry does not stop the rest from being
 * read, whereas malformed JSON yields nothing from that file.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>
/// Reads sprite settings: a sidecar <c>name.svg.json</c> holds one object, <c>sprites.json</c> maps
/// sprite names to such objects. An object has optional "pivot": [x, y] (fractions of the size from the
/// bottom-left) and "border": [left, bottom, right, top] (design pixels). Problems are reported as
/// <c>file: path: what is wrong</c> and the faulty value is left out.
/// </summary>
internal static class SpriteSettingsReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Null means the file gave no usable object. An object that is empty or has only faulty fields
    /// still returns settings, with both values null. A missing file is reported as an error too,
    /// because it raises an IOException.
    /// </summary>
    public static SpriteSettings? ReadSidecar(string path, string displayName, Action<string> error)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error($"{displayName}: expected an object with \"pivot\" and/or \"border\"");
                return null;
            }
            return ReadObject(doc.RootElement, displayName, "", error);
        }
        catch (JsonException ex)
        {
            error($"{displayName}: malformed JSON: {ex.Message}");
        }
        catch (IOException ex)
        {
            error($"{displayName}: cannot read: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            error($"{displayName}: cannot read: {ex.Message}");
        }
        return null;
    }

    /// <summary>
    /// Returns an empty table on failure, not null. Parsing finishes before the first entry is
    /// added, so malformed JSON cannot leave a half-filled table.
    /// </summary>
    public static Dictionary<string, SpriteSettings> ReadTable(string path, string displayName, Action<string> error)
    {
        // Ordinal comparison makes sprite names case-sensitive.
        var result = new Dictionary<string, SpriteSettings>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error($"{displayName}: expected an object mapping sprite names to settings");
                return result;
            }
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (prop.Value.ValueKind != JsonValueKind.Object)
                {
                    error($"{displayName}: {prop.Name}: expected an object with \"pivot\" and/or \"border\"");
                    continue;
                }
                // A repeated sprite name replaces the earlier entry as a whole; pivot and border
                // are not merged. The prefix makes messages read like "sprites.json: hero.pivot:
                // ...".
                result[prop.Name] = ReadObject(prop.Value, displayName, prop.Name + ".", error);
            }
        }
        catch (JsonException ex)
        {
            error($"{displayName}: malformed JSON: {ex.Message}");
        }
        catch (IOException ex)
        {
            error($"{displayName}: cannot read: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            error($"{displayName}: cannot read: {ex.Message}");
        }
        return result;
    }

    private static SpriteSettings ReadObject(JsonElement obj, string file, string prefix, Action<string> error)
    {
        Vector2? pivot = null;
        Vector4? border = null;
        // If a field is repeated, the last valid value wins; a faulty repeat is reported but
        // leaves the earlier value in place.
        foreach (var prop in obj.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "pivot":
                    // No range check: a pivot outside 0 to 1 is accepted and lies outside the
                    // picture.
                    if (ReadNumbers(prop.Value, 2, out var p)) pivot = new Vector2(p[0], p[1]);
                    else error($"{file}: {prefix}pivot: expected [x, y] with finite numbers");
                    break;
                case "border":
                    if (ReadNumbers(prop.Value, 4, out var b) && b[0] >= 0 && b[1] >= 0 && b[2] >= 0 && b[3] >= 0)
                        border = new Vector4(b[0], b[1], b[2], b[3]);
                    else error($"{file}: {prefix}border: expected [left, bottom, right, top] with numbers >= 0");
                    break;
                default:
                    error($"{file}: {prefix}{prop.Name}: unknown field (known: pivot, border)");
                    break;
            }
        }
        return new SpriteSettings(pivot, border);
    }

    /// <summary>
    /// True only for an array of exactly count finite numbers. On false, values may be partly
    /// filled and must not be used.
    /// </summary>
    private static bool ReadNumbers(JsonElement e, int count, out float[] values)
    {
        values = new float[count];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite test is needed because a number such as 1e999 can be read as infinity.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f)) return false;
            values[i++] = f;
        }
        return true;
    }
}
