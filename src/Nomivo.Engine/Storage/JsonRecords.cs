using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Nomivo.Engine.Storage;

/// <summary>
/// JSON for plain records: public fields and properties are included, names are written as declared
/// and read in any case, enums are read and written by name. Read errors name the file and the field.
/// </summary>
public static class JsonRecords
{
    public const string RootPath = "(root)";

    /// <summary>Shared options (read-only): compact output.</summary>
    public static JsonSerializerOptions Options { get; } = Create(indented: false);

    /// <summary>As <see cref="Options"/> with indented output.</summary>
    public static JsonSerializerOptions IndentedOptions { get; } = Create(indented: true);

    private static JsonSerializerOptions Create(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            PropertyNamingPolicy = null,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // An explicit null for a field declared non-nullable is an authoring mistake worth naming.
            RespectNullableAnnotations = true,
            WriteIndented = indented,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: true));
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Compact JSON (no whitespace) unless <paramref name="indented"/>.</summary>
    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    /// <summary>Reads a record; throws <see cref="JsonRecordException"/> naming <paramref name="source"/> and the field.</summary>
    public static T Deserialize<T>(string json, string source)
    {
        if (TryDeserializeCore(json, source, out T? value, out var error)) return value;
        throw error;
    }

    /// <summary>Reads a record; on failure returns false and the error text instead of throwing.</summary>
    public static bool TryDeserialize<T>(string json, string source, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error)
    {
        if (TryDeserializeCore(json, source, out value, out var ex))
        {
            error = null;
            return true;
        }
        error = ex.Message;
        return false;
    }

    /// <summary>Reads a record from a file; the error names the file by its name.</summary>
    public static T LoadFile<T>(string path)
    {
        string source = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new JsonRecordException(source, RootPath, "cannot be read: " + e.Message, e);
        }
        return Deserialize<T>(text, source);
    }

    public static bool TryLoadFile<T>(string path, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error)
    {
        try
        {
            value = LoadFile<T>(path)!;
            error = null;
            return true;
        }
        catch (JsonRecordException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    private static bool TryDeserializeCore<T>(string json, string source, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out JsonRecordException? error)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        value = default;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            error = new JsonRecordException(source, FieldPath(e.Path), Describe(e), e);
            return false;
        }
        catch (NotSupportedException e)
        {
            error = new JsonRecordException(source, RootPath, "cannot be read as " + typeof(T).Name + ": " + e.Message, e);
            return false;
        }
        if (value == null)
        {
            error = new JsonRecordException(source, RootPath, "is null, expected " + typeof(T).Name);
            return false;
        }
        error = null;
        return true;
    }

    /// <summary><c>$.foods[2].name</c> becomes <c>foods[2].name</c>.</summary>
    private static string FieldPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return RootPath;
        if (jsonPath.StartsWith("$.", StringComparison.Ordinal)) return jsonPath[2..];
        if (jsonPath.StartsWith('$')) return jsonPath[1..];
        return jsonPath;
    }

    /// <summary>The serializer's message without its path and position tail, plus a readable position.</summary>
    private static string Describe(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = message.TrimEnd(' ', '.', '|');

        const string conversion = "The JSON value could not be converted to ";
        const string required = "missing required properties including: ";
        int requiredAt = message.IndexOf(required, StringComparison.Ordinal);
        if (message.StartsWith(conversion, StringComparison.Ordinal))
            message = "cannot be read as " + ShortTypeName(message[conversion.Length..]);
        else if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            message = "must not be null";
        else if (requiredAt >= 0)
            message = "missing required field " + message[(requiredAt + required.Length)..];

        if (e.LineNumber is long line)
            message += $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})";
        return message;
    }

    private static string ShortTypeName(string fullName)
    {
        // "System.Collections.Generic.List`1[System.Int32]" reads better as its last simple part.
        int generic = fullName.IndexOf('`');
        string head = generic >= 0 ? fullName[..generic] : fullName;
        int dot = head.LastIndexOf('.');
        string name = dot >= 0 ? head[(dot + 1)..] : head;
        int plus = name.LastIndexOf('+');
        return plus >= 0 ? name[(plus + 1)..] : name;
    }
}
