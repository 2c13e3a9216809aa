/*
 * Checks where DataFolders puts data and config on each platform, and that file names given to it
 * cannot reach outside the data folder. Resolve gets the platform, an environment lookup and the
 * home folder as arguments, so the platform rows do not depend on the real environment. The other
 * tests work on real files under a TempFolder and collect warnings in a list.
 */
using Nomivo.Engine.App;
using Nomivo.Engine.Storage;

namespace Nomivo.Engine.Tests.Storage;

public sealed class DataFoldersTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each data row, so the folder and
    /// the warning list start empty every time.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _dir.Dispose();

    private static string P(params string[] parts) => Path.Combine(parts);

    public static TheoryData<string, string?, string?, string, string> Platforms => new()
    {
        // platform, first env value (XDG_DATA_HOME / LOCALAPPDATA), second (XDG_CONFIG_HOME / APPDATA), data, config
        { PlatformName.Linux, null, null, P("/home/u", ".local", "share", "Nomivo"), P("/home/u", ".config", "Nomivo") },
        { PlatformName.Linux, "/xdg/data", "/xdg/config", P("/xdg/data", "Nomivo"), P("/xdg/config", "Nomivo") },
        // Relative XDG values are invalid and ignored.
        { PlatformName.Linux, "rel/data", "", P("/home/u", ".local", "share", "Nomivo"), P("/home/u", ".config", "Nomivo") },
        { PlatformName.MacOS, "/ignored", "/ignored", P("/home/u", "Library", "Application Support", "Nomivo"), P("/home/u", "Library", "Application Support", "Nomivo") },
        { PlatformName.Windows, null, null, P("/home/u", "AppData", "Local", "Nomivo"), P("/home/u", "AppData", "Roaming", "Nomivo") },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Per_user_folders_follow_the_platform(string platform, string? first, string? second, string data, string config)
    {
        // Both platforms' variable names map to the same two columns, so one row format serves
        // them all; other names count as unset.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" or "LOCALAPPDATA" => first,
            "XDG_CONFIG_HOME" or "APPDATA" => second,
            _ => null,
        };
        var (d, c) = DataFolders.Resolve(platform, Env, "/home/u");
        Assert.Equal(data, d);
        Assert.Equal(config, c);
    }

    [Fact]
    public void An_explicit_folder_holds_data_and_config_and_is_created_on_demand()
    {
        string root = P(_dir.Path, "run1");
        var folders = DataFolders.ForCurrentUser(root, _warnings.Add);
        // Building the object touches no disk; the folder exists only after the properties below
        // have been read.
        Assert.False(Directory.Exists(root));

        Assert.Equal(root, folders.DataFolder);
        Assert.Equal(root, folders.ConfigFolder);
        Assert.Equal(root, folders.PersistentDataPath);
        Assert.True(Directory.Exists(root));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData("../outside.png")]
    [InlineData("shots/../../outside.png")]
    [InlineData("/etc/passwd")]
    [InlineData("a\0b")]
    [InlineData(".")]
    public void Paths_that_leave_the_folder_are_refused(string name)
    {
        // The file sits beside the data folder, exactly where "../outside.png" leads, so a name
        // that slipped through would find and delete it.
        var folders = new DataFolders(P(_dir.Path, "data"), P(_dir.Path, "config"), _warnings.Add);
        File.WriteAllText(P(_dir.Path, "outside.png"), "x");

        // Only GetPath throws; the other three report false. All four calls together leave a
        // single warning.
        Assert.False(folders.TryGetPath(name, out _));
        Assert.Throws<ArgumentException>(() => folders.GetPath(name));
        Assert.False(folders.FileExists(name));
        Assert.False(folders.DeleteFile(name));
        Assert.Single(_warnings);
        Assert.True(File.Exists(P(_dir.Path, "outside.png")));
    }

    [Fact]
    public void Files_inside_the_folder_can_be_tested_and_deleted()
    {
        var folders = new DataFolders(P(_dir.Path, "data"), P(_dir.Path, "config"), _warnings.Add);
        string shot = folders.GetPath("nvo.png");
        Assert.Equal(P(folders.PersistentDataPath, "nvo.png"), shot);
        // The "." segment is dropped, so the result is a normalised path.
        Assert.Equal(P(folders.DataPathRoot, "sub", "x.png"), folders.GetPath("sub/./x.png"));

        Assert.False(folders.FileExists("nvo.png"));
        // Deleting a missing file returns false and, as the last assert shows, gives no warning.
        Assert.False(folders.DeleteFile("nvo.png"));
        // WriteAllText does not create folders, so this also relies on the data folder existing by
        // now.
        File.WriteAllText(shot, "png");
        Assert.True(folders.FileExists("nvo.png"));
        Assert.True(folders.DeleteFile("nvo.png"));
        Assert.False(File.Exists(shot));
        Assert.Empty(_warnings);
    }
}
