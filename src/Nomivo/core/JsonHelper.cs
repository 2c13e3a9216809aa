/*
 * Reads and writes arrays with System.Text.Json, using two shared option sets that differ only in
 * indentation; IncludeFields adds public fields, which the serializer skips by default.
 */
using System.Text.Json;

namespace Nomivo.Core;

/// <summary>Arrays go through a wrapper with one member, "Items": {"Items":["a","b"]}.</summary>
public static class JsonHelper
{
    private sealed class Wrapper<T>
    {
        public T[]? Items { get; set; }
    }

    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>
    /// JSON null or a missing Items gives null; malformed text throws JsonException.
    /// </summary>
    public static T[]? FromJson<T>(string json) => JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Items;

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Compact);
}
