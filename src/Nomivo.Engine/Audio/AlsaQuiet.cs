using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nomivo.Engine.Audio;

/// <summary>
/// Keeps the sound library's probe of the Linux sound system from printing a screen of its own errors
/// when there is no sound card: while the device opens, ALSA's error printer is a no-op, and afterwards
/// its default printer is back. The one line the game prints says all a player needs.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Run(Action open)
    {
        var setHandler = FindSetHandler();
        if (setHandler == null)
        {
            open();
            return;
        }
        setHandler(&Ignore);
        try
        {
            open();
        }
        finally
        {
            setHandler(null); // null restores ALSA's default printer
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)fn;
    }

    // The C handler is variadic (file, line, function, err, fmt, ...); ignoring every argument makes the
    // fixed part enough.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
