using System.Diagnostics.CodeAnalysis;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// The rigs of a content folder (every *.rig.json), loaded once at start and looked up by name.
/// Problems of all files are collected in <see cref="Errors"/>; a broken file does not stop the others.
/// </summary>
public sealed class RigLibrary
{
    private readonly Dictionary<string, SkeletonData> _rigs = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();

    public IReadOnlyList<string> Errors => _errors;
    public IReadOnlyCollection<string> Names => _rigs.Keys;
    public int Count => _rigs.Count;

    /// <summary>Loads every rig file of <paramref name="directory"/> (not its subfolders) in name order.</summary>
    public static RigLibrary LoadDirectory(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var library = new RigLibrary();
        if (!Directory.Exists(directory))
        {
            library._errors.Add($"{directory}: (folder): not found, no rigs loaded");
            return library;
        }
        var files = Directory.GetFiles(directory, "*" + RigLoader.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files) library.LoadFile(file);
        return library;
    }

    /// <summary>Loads one file and adds its rig; false when it gave no rig or its name was taken.</summary>
    public bool LoadFile(string path)
    {
        var data = RigLoader.Load(path, _errors);
        if (data == null) return false;
        return Add(data, Path.GetFileName(path));
    }

    public bool Add(SkeletonData data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_rigs.TryAdd(data.Name, data)) return true;
        _errors.Add($"{source}: name: rig '{data.Name}' is already loaded from another file; this one is skipped");
        return false;
    }

    public bool TryGet(string name, [MaybeNullWhen(false)] out SkeletonData data) => _rigs.TryGetValue(name, out data);

    /// <summary>The rig called <paramref name="name"/>, or null (callers log and skip, as with any missing content).</summary>
    public SkeletonData? Find(string name) => _rigs.GetValueOrDefault(name);
}
