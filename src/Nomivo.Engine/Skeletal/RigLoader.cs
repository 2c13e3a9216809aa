namespace Nomivo.Engine.Skeletal;

/// <summary>
/// Reads rigs from our JSON format (see FORMAT.md beside this file). Problems are reported as
/// "file: path.to.field: what is wrong" and the rest of the rig still loads where it can; only a file
/// that is not JSON, not an object or has no usable bone gives null.
/// </summary>
public static class RigLoader
{
    public const string Extension = ".rig.json";

    public static SkeletonData? Load(string path, ICollection<string> errors)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(errors);
        string file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{file}: (file): cannot be read: {ex.Message}");
            return null;
        }
        return Parse(text, file, errors);
    }

    /// <param name="fileName">Names the source in messages; without a "name" field the rig is named after it.</param>
    public static SkeletonData? Parse(string json, string fileName, ICollection<string> errors)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(errors);
        return new RigParser(fileName, errors).Parse(json);
    }

    /// <summary>The rig name a file gives by default: its name without ".rig.json".</summary>
    public static string NameFromFile(string fileName)
    {
        string name = Path.GetFileName(fileName);
        if (name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) return name[..^Extension.Length];
        return Path.GetFileNameWithoutExtension(name);
    }
}
