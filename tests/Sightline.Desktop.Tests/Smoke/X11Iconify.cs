using System.Runtime.InteropServices;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// Minimises a window as a window manager does: marks it iconic (its WM_STATE) and unmaps it. The test
/// displays have no window manager, so "minimise" from xdotool would change nothing there.
/// </summary>
internal static class X11Iconify
{
    private const string X11 = "libX11.so.6";
    private const int IconicState = 3;

    /// <summary>False when the X display cannot be reached.</summary>
    public static bool Iconify(ulong window)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            var wmState = XInternAtom(display, "WM_STATE", false);
            var data = Marshal.AllocHGlobal(2 * IntPtr.Size);
            try
            {
                // Format 32 items are longs on the client side: the state, then no icon window.
                Marshal.WriteIntPtr(data, 0, IconicState);
                Marshal.WriteIntPtr(data, IntPtr.Size, IntPtr.Zero);
                _ = XChangeProperty(display, checked((IntPtr)(long)window), wmState, wmState, 32, 0, data, 2);
            }
            finally
            {
                Marshal.FreeHGlobal(data);
            }

            _ = XUnmapWindow(display, checked((IntPtr)(long)window));
            _ = XFlush(display);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, IntPtr data, int count);

    [DllImport(X11)]
    private static extern int XUnmapWindow(IntPtr display, IntPtr window);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
