namespace Nomivo.Engine.App;

/// <summary>The platform names <see cref="AppServices.Platform"/> reports.</summary>
public static class PlatformName
{
    public const string Linux = "Linux";
    public const string Windows = "Windows";
    public const string MacOS = "macOS";

    /// <summary>The running OS; other Unixes count as Linux (same folders, same opener).</summary>
    public static string Current =>
        OperatingSystem.IsWindows() ? Windows : OperatingSystem.IsMacOS() ? MacOS : Linux;
}
