using System.Runtime.InteropServices;
using Sightline.Engine.Diagnostics;

namespace Sightline.Desktop.Input;

/// <summary>
/// Hears the left mouse button straight from the X server, on a connection of its own, so that a click
/// whose press and release both fall between two frames still counts: the window library folds such a
/// click into "nothing happened" (a touchpad's tap does that, and so does a quick finger). It listens to
/// the server's raw button events, which every client may hear; whether the click was meant for the game
/// is for the caller to judge (the pointer is over its window). On a system without an X
/// display (Windows, macOS, Wayland without X) it is not opened and the game goes without it.
/// </summary>
internal sealed class QuickClickWatcher : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllDevices = 0;
    private const int LeftButton = 1;

    // An XEvent is a union of 24 longs; a little room more costs nothing.
    private const int EventBytes = 256;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;

    private QuickClickWatcher(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventBytes);
    }

    /// <summary>The watcher, or null (with a log line saying why) where the X server cannot be heard.</summary>
    public static QuickClickWatcher? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                log.Info("input: the X display cannot be opened a second time; a click inside one frame may be missed");
                return null;
            }

            int major = 2, minor = 0;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                log.Info("input: the X server has no XInput 2; a click inside one frame may be missed");
                return null;
            }

            var watcher = new QuickClickWatcher(display, opcode);
            watcher.Select();
            return watcher;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"input: no X client library ({ex.Message}); a click inside one frame may be missed");
            return null;
        }
    }

    /// <summary>The left button's presses and releases the server has reported since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        var presses = 0;
        var releases = 0;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                var kind = Marshal.ReadInt32(_event, 36);
                var data = Marshal.ReadIntPtr(_event, 48);
                // A physical device's own event: its device and its source are the same.
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, 48) != Marshal.ReadInt32(data, 52) || Marshal.ReadInt32(data, 56) != LeftButton) continue;
                if (kind == RawButtonPress) presses++;
                else if (kind == RawButtonRelease) releases++;
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }

        return (presses, releases);
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private void Select()
    {
        // One mask of XI event bits for every device, on the root window. The physical devices' raw
        // events are counted (the pointer's own come without its releases while the press grabs it).
        var bits = new byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = Marshal.AllocHGlobal(bits.Length);
        var header = Marshal.AllocHGlobal(16);
        try
        {
            Marshal.Copy(bits, 0, mask, bits.Length);
            Marshal.WriteInt32(header, 0, AllDevices);
            Marshal.WriteInt32(header, 4, bits.Length);
            Marshal.WriteIntPtr(header, 8, mask);
            _ = XISelectEvents(_display, XDefaultRootWindow(_display), header, 1);
            _ = XFlush(_display);
        }
        finally
        {
            Marshal.FreeHGlobal(header);
            Marshal.FreeHGlobal(mask);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr evt);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, IntPtr masks, int count);
}

/// <summary>
/// Decides, frame by frame, whether the server heard a whole left click that the window library missed:
/// a press and a release, reported while the library saw the button neither go down, stay down nor come
/// up. Presses and releases carry over a couple of frames, since the two connections need not hear them
/// in the same frame; anything the library did see clears them.
/// </summary>
public sealed class QuickClickJudge
{
    private const int CarryFrames = 3;

    private int _presses;
    private int _releases;
    private int _age;

    /// <summary>True when this frame should get the missed click.</summary>
    /// <param name="presses">Presses the server reported since the last frame.</param>
    /// <param name="releases">Releases the server reported since the last frame.</param>
    /// <param name="librarySawButton">The library saw the button pressed, held or released this frame.</param>
    /// <param name="meantForUs">The pointer is over the window (or the window holds the cursor and has the focus).</param>
    public bool Next(int presses, int releases, bool librarySawButton, bool meantForUs)
    {
        if (librarySawButton || !meantForUs)
        {
            Clear();
            return false;
        }

        _presses += presses;
        _releases += releases;
        if (_presses > 0 || _releases > 0) _age++;
        if (_presses > 0 && _releases > 0)
        {
            Clear();
            return true;
        }

        if (_age > CarryFrames) Clear();
        return false;
    }

    private void Clear()
    {
        _presses = 0;
        _releases = 0;
        _age = 0;
    }
}
