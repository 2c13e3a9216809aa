using System.Diagnostics;
using System.Reflection;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.App;

/// <summary>
/// Application services the game asks of the platform: frame rate, screen, safe area, version,
/// platform, the development-build flag, opening web addresses, quitting and trimming memory.
/// The host fills in the screen values and listens to the events.
/// </summary>
public sealed class AppServices
{
    public const int DefaultFrameRate = 60;
    public const int MaxFrameRate = 1000;
    public const int MaxUrlLength = 4096;

    private readonly Action<ProcessStartInfo> _startProcess;
    private int _targetFrameRate = DefaultFrameRate;
    private Rectangle? _safeArea;

    /// <param name="log">Where refusals and failures are reported; a console on stdout/stderr when null.</param>
    /// <param name="startProcess">Starts the OS address opener; tests pass a recorder so nothing launches.</param>
    /// <param name="platform">One of <see cref="PlatformName"/>'s values; the running OS when null.</param>
    public AppServices(LogConsole? log = null, Action<ProcessStartInfo>? startProcess = null, string? platform = null)
    {
        Log = log ?? new LogConsole();
        _startProcess = startProcess ?? StartAndForget;
        Platform = platform ?? PlatformName.Current;
        Version = ReadVersion(Assembly.GetEntryAssembly());
    }

    public LogConsole Log { get; }

    /// <summary>"Linux", "Windows" or "macOS".</summary>
    public string Platform { get; }

    /// <summary>The game's version: the entry assembly's informational version without build metadata.</summary>
    public string Version { get; set; }

    public bool IsDevelopmentBuild { get; set; }

    /// <summary>Frames per second the host aims for; values below 1 restore the default of 60.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            int rate = value < 1 ? DefaultFrameRate : Math.Min(value, MaxFrameRate);
            if (rate == _targetFrameRate) return;
            _targetFrameRate = rate;
            TargetFrameRateChanged?.Invoke(rate);
        }
    }

    /// <summary>Raised with the new rate when <see cref="TargetFrameRate"/> changes (the host adjusts its timing).</summary>
    public event Action<int>? TargetFrameRateChanged;

    /// <summary>Screen (window back buffer) width in pixels.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Dots per inch of the display (96 when the host cannot tell).</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen free of notches and bars, in screen pixels; the whole screen unless the host sets it.</summary>
    public Rectangle SafeArea
    {
        get => _safeArea ?? new Rectangle(0, 0, ScreenWidth, ScreenHeight);
        set => _safeArea = value;
    }

    /// <summary>Makes <see cref="SafeArea"/> follow the full screen again.</summary>
    public void ResetSafeArea() => _safeArea = null;

    /// <summary>Whether <see cref="Quit"/> has been called.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised by <see cref="Quit"/>; the host closes the window or stops its loop.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised by <see cref="UnloadUnusedAssetsAndCollect"/> before collecting, so caches drop what they can.</summary>
    public event Action? UnloadUnusedAssetsRequested;

    public void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Asks caches to trim, then collects garbage fully (including objects freed by finalizers).</summary>
    public void UnloadUnusedAssetsAndCollect()
    {
        UnloadUnusedAssetsRequested?.Invoke();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Opens an absolute http or https address in the user's browser. Anything else is refused with a
    /// warning. The address goes to the OS opener as one argument, never through a shell.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!TryValidateUrl(url, out var address, out var reason))
        {
            Log.Warning($"OpenUrl: refused '{Printable(url)}': {reason}");
            return false;
        }
        var info = CreateOpenerStartInfo(Platform, address);
        try
        {
            _startProcess(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"OpenUrl: could not start {info.FileName} for {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>Checks an address and gives its normalized form (what the opener receives).</summary>
    internal static bool TryValidateUrl(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }
        if (url.Length > MaxUrlLength)
        {
            reason = $"the address is longer than {MaxUrlLength} characters";
            return false;
        }
        foreach (char c in url)
        {
            // The parser would quietly trim or escape these; an address carrying them was built wrong or
            // is trying to smuggle a second argument or a header.
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "the address contains spaces or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not {uri.Scheme}:";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>How the address is handed to the OS: the platform opener with the address as its only argument.</summary>
    internal static ProcessStartInfo CreateOpenerStartInfo(string platform, string address)
    {
        string opener = platform switch
        {
            PlatformName.Windows => "explorer.exe",
            PlatformName.MacOS => "open",
            _ => "xdg-open",
        };
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    internal static string ReadVersion(Assembly? assembly)
    {
        string? version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString();
        if (string.IsNullOrEmpty(version)) return "0.0.0";
        // The SDK appends "+<commit>"; players and bug reports want the plain version.
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }

    private static string Printable(string? text)
    {
        if (text == null) return "";
        const int limit = 120;
        var chars = new char[Math.Min(text.Length, limit)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        return text.Length > limit ? new string(chars) + "..." : new string(chars);
    }

    private static void StartAndForget(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
