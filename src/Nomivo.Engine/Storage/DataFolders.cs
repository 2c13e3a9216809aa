using Nomivo.Engine.App;

namespace Nomivo.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the per-user data folder (preferences, screenshots) and the config
/// folder (window settings). Never the working directory. Folders are created when first asked for.
/// </summary>
public sealed class DataFolders
{
    public const string AppFolderName = "Nomivo";

    private readonly Action<string> _warn;
    private readonly StringComparison _pathComparison;
    private bool _dataMade, _configMade;

    /// <summary>Explicit folders (tests, tools). Relative paths are made absolute now.</summary>
    public DataFolders(string dataFolder, string configFolder, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(configFolder);
        DataPathRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        ConfigPathRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(configFolder));
        _warn = warn ?? (static m => Console.Error.WriteLine("WARNING: " + m));
        _pathComparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
    }

    /// <summary>
    /// The current user's folders, or <paramref name="dataDirOverride"/> (the <c>--data-dir</c> flag) for
    /// both, so a run with an explicit folder touches nothing in the home folder.
    /// </summary>
    public static DataFolders ForCurrentUser(string? dataDirOverride = null, Action<string>? warn = null)
    {
        if (!string.IsNullOrEmpty(dataDirOverride)) return new DataFolders(dataDirOverride, dataDirOverride, warn);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        if (string.IsNullOrEmpty(home))
        {
            string temp = Path.Combine(Path.GetTempPath(), AppFolderName);
            (warn ?? Console.Error.WriteLine)($"data folders: no home folder is known; saving under {temp}");
            return new DataFolders(temp, temp, warn);
        }
        var (data, config) = Resolve(PlatformName.Current, Environment.GetEnvironmentVariable, home);
        return new DataFolders(data, config, warn);
    }

    /// <summary>The per-user folders for a platform, given its environment and home folder.</summary>
    internal static (string Data, string Config) Resolve(string platform, Func<string, string?> env, string home)
    {
        switch (platform)
        {
            case PlatformName.Windows:
            {
                string local = AbsoluteOr(env("LOCALAPPDATA"), Path.Combine(home, "AppData", "Local"));
                string roaming = AbsoluteOr(env("APPDATA"), Path.Combine(home, "AppData", "Roaming"));
                return (Path.Combine(local, AppFolderName), Path.Combine(roaming, AppFolderName));
            }
            case PlatformName.MacOS:
            {
                string support = Path.Combine(home, "Library", "Application Support", AppFolderName);
                return (support, support);
            }
            default:
            {
                // The XDG rules say relative values are invalid and must be ignored.
                string data = AbsoluteOr(env("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
                string config = AbsoluteOr(env("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));
                return (Path.Combine(data, AppFolderName), Path.Combine(config, AppFolderName));
            }
        }
    }

    private static string AbsoluteOr(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : fallback;

    /// <summary>The data folder's path without creating it.</summary>
    public string DataPathRoot { get; }

    /// <summary>The config folder's path without creating it.</summary>
    public string ConfigPathRoot { get; }

    /// <summary>The data folder (preferences, saves), created if missing.</summary>
    public string DataFolder
    {
        get
        {
            if (!_dataMade) _dataMade = TryCreate(DataPathRoot);
            return DataPathRoot;
        }
    }

    /// <summary>The config folder (window settings), created if missing.</summary>
    public string ConfigFolder
    {
        get
        {
            if (!_configMade) _configMade = TryCreate(ConfigPathRoot);
            return ConfigPathRoot;
        }
    }

    /// <summary>The folder for the game's own files (the shared screenshot and the like): the data folder.</summary>
    public string PersistentDataPath => DataFolder;

    /// <summary>
    /// The full path of a file inside the data folder. Refuses (false) empty names, rooted paths and any
    /// path that climbs out of the folder.
    /// </summary>
    public bool TryGetPath(string relativePath, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(relativePath) || relativePath.Contains('\0') || Path.IsPathRooted(relativePath))
            return false;
        string candidate;
        try
        {
            candidate = Path.GetFullPath(Path.Combine(DataPathRoot, relativePath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        string prefix = Path.EndsInDirectorySeparator(DataPathRoot) ? DataPathRoot : DataPathRoot + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, _pathComparison) || candidate.Length == prefix.Length) return false;
        fullPath = candidate;
        return true;
    }

    /// <summary>As <see cref="TryGetPath"/>, throwing <see cref="ArgumentException"/> for a refused path.</summary>
    public string GetPath(string relativePath)
    {
        if (!TryGetPath(relativePath, out var full))
            throw new ArgumentException($"'{relativePath}' is not a file name inside the data folder", nameof(relativePath));
        return full;
    }

    /// <summary>Whether the file exists in the data folder; false for refused paths.</summary>
    public bool FileExists(string relativePath) => TryGetPath(relativePath, out var full) && File.Exists(full);

    /// <summary>Deletes a file of the data folder. False (with a warning) for a refused path or a failed delete.</summary>
    public bool DeleteFile(string relativePath)
    {
        if (!TryGetPath(relativePath, out var full))
        {
            _warn($"data folders: refused to delete '{relativePath}', which is not inside {DataPathRoot}");
            return false;
        }
        try
        {
            if (!File.Exists(full)) return false;
            File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"data folders: could not delete {full} ({e.Message})");
            return false;
        }
    }

    private bool TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"data folders: could not create {folder} ({e.Message})");
            return false;
        }
    }
}
