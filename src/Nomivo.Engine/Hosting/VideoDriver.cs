using System.Runtime.InteropServices;

namespace Nomivo.Engine.Hosting;

/// <summary>
/// Asks the windowing library which video driver it settled on. When the X server named by DISPLAY
/// cannot be reached, it quietly falls back to an invisible off-screen driver and the game would run
/// with no window at all; the desktop host checks this and refuses instead.
/// </summary>
internal static partial class VideoDriver
{
    public const string NotStarted = "(none)";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriverFn();

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2" };

    /// <summary>
    /// The driver in use ("x11", "wayland", "offscreen", ...), <see cref="NotStarted"/> when the library
    /// is loaded but found no driver that works, or null when it cannot be told.
    /// </summary>
    public static string? Current()
    {
        foreach (var name in LibraryNames)
        {
            // The window library is already loaded by now; this finds that copy.
            if (!NativeLibrary.TryLoad(name, typeof(VideoDriver).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var fn)) return null;
            var text = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriverFn>(fn)();
            return text == IntPtr.Zero ? NotStarted : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }

    /// <summary>
    /// Why <paramref name="driver"/> shows no window, or null when it does (or when the user asked for
    /// that driver by name through <paramref name="requested"/>, the SDL_VIDEODRIVER variable).
    /// </summary>
    public static string? WhyNoWindow(string? driver, string? requested, string? display)
    {
        if (driver is not ("offscreen" or "dummy" or NotStarted)) return null;
        if (driver != NotStarted && !string.IsNullOrEmpty(requested) && requested.Contains(driver, StringComparison.OrdinalIgnoreCase)) return null;
        string where = string.IsNullOrEmpty(display) ? "no display server answered" : $"cannot open display '{display}'";
        return $"no display available ({where}); run under a desktop session, under xvfb-run, or pass --headless";
    }

    /// <summary>
    /// On Linux with only an X display named and no Wayland session possible (no WAYLAND_DISPLAY, no
    /// runtime folder), keeps the library to X11: otherwise a dead X display makes it probe Wayland,
    /// whose client library prints its own complaint before ours.
    /// </summary>
    public static void PreferX11WhenOnlyXCanWork()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_SOCKET"))) return;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && Directory.Exists(runtime)) return;
        // The native library reads the process environment, which Environment.SetEnvironmentVariable
        // does not touch on Unix.
        try
        {
            _ = setenv("SDL_VIDEODRIVER", "x11", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Then the library probes as usual; the check after start still catches a dead display.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
