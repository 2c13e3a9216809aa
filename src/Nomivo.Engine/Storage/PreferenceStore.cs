using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Nomivo.Engine.Storage;

/// <summary>
/// The player's key/value preferences (ints, bools and strings), kept in memory and written as one
/// JSON file by <see cref="Save"/>.
/// </summary>
/// <remarks>
/// The file is replaced atomically (temp file, flush, rename), so a crash while saving leaves the old
/// file intact. A file that cannot be read is moved aside as <c>prefs.json.corrupt-&lt;time&gt;</c> and
/// the store starts empty. A failed save keeps every change in memory and is retried by the next save.
/// Nothing here throws for bad data; only null keys or values are refused.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly object _lock = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly IFileSystem _fs;
    private readonly Action<string> _warn;
    private readonly Func<DateTime> _clock;
    private bool _dirty;

    /// <param name="folder">The data folder that holds <c>prefs.json</c> (created on the first save).</param>
    /// <param name="warn">Where problems are reported; stderr by default.</param>
    /// <param name="fileSystem">The disk; tests pass a fake that fails on cue.</param>
    /// <param name="clock">Local time, for the name of a damaged file kept aside.</param>
    public PreferenceStore(string folder, Action<string>? warn = null, IFileSystem? fileSystem = null, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _fs = fileSystem ?? LocalFileSystem.Instance;
        _warn = warn ?? DefaultWarn;
        _clock = clock ?? (static () => DateTime.Now);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>When true, every change is saved at once (each Set or Delete costs a file write).</summary>
    public bool AutoSave { get; set; }

    /// <summary>Whether memory holds changes the file does not have yet.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_lock) return _dirty; }
    }

    public int Count
    {
        get { lock (_lock) return _values.Count; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _values.ContainsKey(key);
    }

    /// <summary>The type the key holds, or <see cref="PreferenceKind.None"/> when absent.</summary>
    public PreferenceKind GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _values.TryGetValue(key, out var v) ? v.Kind : PreferenceKind.None;
    }

    /// <summary>The stored int, or <paramref name="defaultValue"/> when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Bool ? v.Bool : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetBool(string key, bool value) => Set(key, PreferenceValue.FromBool(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
        }
        if (AutoSave) Save();
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
        if (AutoSave) Save();
    }

    /// <summary>
    /// Writes the store to disk if it changed. Returns false (after one warning) when the disk refused;
    /// the changes stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        lock (_lock)
        {
            if (!_dirty) return true;
            byte[] data = Serialize();
            try
            {
                _fs.CreateDirectory(Folder);
                _fs.WriteAllBytesDurable(TempPath, data);
                _fs.Replace(TempPath, FilePath);
                _dirty = false;
                return true;
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                _warn($"preferences: could not save {FilePath} ({e.Message}); changes are kept in memory and saved next time");
                TryDelete(TempPath);
                return false;
            }
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
        if (AutoSave) Save();
    }

    private void Load()
    {
        // A temp file left by a crash mid-save is never newer than a whole file: the rename did not happen.
        if (SafeExists(TempPath)) TryDelete(TempPath);
        if (!SafeExists(FilePath)) return;

        string? problem;
        try
        {
            problem = Parse(_fs.ReadAllBytes(FilePath), _values);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            problem = "could not read it: " + e.Message;
        }
        if (problem == null) return;

        _values.Clear();
        string stamped = FilePath + ".corrupt-" + _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = stamped;
        // Two damaged files in one second (a crash loop) must not overwrite each other.
        for (int n = 2; SafeExists(aside) && n < 1000; n++) aside = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            _fs.Move(FilePath, aside);
            _warn($"preferences: {FilePath} is damaged ({problem}); kept it as {Path.GetFileName(aside)} and started with empty preferences");
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _warn($"preferences: {FilePath} is damaged ({problem}) and could not be moved aside ({e.Message}); started with empty preferences");
        }
    }

    /// <summary>Reads the file into <paramref name="into"/>; returns what is wrong, or null when it is sound.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
                return "no format number";
            if (!format.TryGetInt32(out int version) || version != FormatVersion)
                return "unknown format " + format.GetRawText();
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "no values object";

            foreach (var item in values.EnumerateObject())
            {
                var v = item.Value;
                switch (v.ValueKind)
                {
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        into[item.Name] = PreferenceValue.FromBool(v.GetBoolean());
                        break;
                    case JsonValueKind.String:
                        into[item.Name] = PreferenceValue.FromString(v.GetString()!);
                        break;
                    case JsonValueKind.Number when v.TryGetInt32(out int number):
                        into[item.Name] = PreferenceValue.FromInt(number);
                        break;
                    case JsonValueKind.Number:
                        return $"value of '{item.Name}' is not a 32-bit whole number: {v.GetRawText()}";
                    default:
                        return $"value of '{item.Name}' is {v.ValueKind.ToString().ToLowerInvariant()}, not an int, bool or string";
                }
            }
        }
        return null;
    }

    private byte[] Serialize()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        // Sorted so the file diffs cleanly and does not depend on dictionary order.
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = _values[key];
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber(key, v.Int); break;
                    case PreferenceKind.Bool: w.WriteBoolean(key, v.Bool); break;
                    default: w.WriteString(key, v.Text); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private bool SafeExists(string path)
    {
        try
        {
            return _fs.FileExists(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _fs.DeleteFile(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // A leftover temp file is harmless: the next save truncates it.
        }
    }

    private static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void DefaultWarn(string message) => Console.Error.WriteLine("WARNING: " + message);
}
