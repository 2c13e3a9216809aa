using System.Runtime.InteropServices;

namespace Nomivo.PlayTests.Support;

/// <summary>
/// Asks a window to close the way a window manager's close button does (a WM_DELETE_WINDOW message),
/// which xdotool cannot: its windowclose destroys the window and windowkill drops the client.
/// </summary>
public static partial class X11Close
{
    private const int ClientMessage = 33;

    public static void Request(string display, string window)
    {
        IntPtr dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            ulong id = ulong.Parse(window.Trim());
            // XClientMessageEvent inside the 24-long XEvent union (64-bit layout): type, serial,
            // send_event, display, window, message_type, format, data[5].
            var ev = new long[24];
            ev[0] = ClientMessage;
            ev[3] = dpy.ToInt64();
            ev[4] = (long)id;
            ev[5] = (long)XInternAtom(dpy, "WM_PROTOCOLS", 0);
            ev[6] = 32;
            ev[7] = (long)XInternAtom(dpy, "WM_DELETE_WINDOW", 0);
            if (XSendEvent(dpy, id, 0, 0, ev) == 0) throw new InvalidOperationException("XSendEvent refused the close request");
            XFlush(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, long[] ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
