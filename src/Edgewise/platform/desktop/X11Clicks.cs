using System.Runtime.InteropServices;

namespace Edgewise.Platform;

/// <summary>
/// Mouse-button presses and releases as the X server sends them, read on a connection of our own
/// (XInput2 raw button events on the root window). raylib keeps only each button's state at its
/// poll, so a click whose press and release both arrive between two polls (a touchpad tap, a click
/// on a slow frame) leaves no trace there; this counts them. 64-bit Linux under X only: elsewhere, or
/// without the libraries or the extension, it is not opened and the game goes by raylib alone.
/// </summary>
sealed class X11Clicks : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public IntPtr mask; }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);

    IntPtr display;
    readonly IntPtr ev = Marshal.AllocHGlobal(256);
    int opcode;

    /// <summary>Presses and releases of the left (1) and right (3) buttons since the last <see cref="Drain"/>.</summary>
    public struct Counts { public int leftPressed, leftReleased, rightPressed, rightReleased; }

    X11Clicks() { }

    /// <summary>A reader, or null where there is none to be had.</summary>
    public static X11Clicks TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var c = new X11Clicks();
        try
        {
            if (c.Open()) return c;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Edgewise.Menu.Log("Quick clicks are read through the window only: " + ex.Message, "orange");
        }
        c.Dispose();
        return null;
    }

    bool Open()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return false;
        // Raw events reach a client that is not grabbing from version 2.1 on.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return false;
        var bits = Marshal.AllocHGlobal(3);
        try
        {
            Marshal.WriteByte(bits, 0, 0);
            Marshal.WriteByte(bits, 1, 1 << (XI_RawButtonPress - 8));
            Marshal.WriteByte(bits, 2, 1 << (XI_RawButtonRelease - 16));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) != 0) return false;
            XFlush(display);
        }
        finally { Marshal.FreeHGlobal(bits); }
        return true;
    }

    /// <summary>The button events that arrived since the last call.</summary>
    public Counts Drain()
    {
        var c = new Counts();
        if (display == IntPtr.Zero) return c;
        for (int guard = 0; guard < 256 && XPending(display) > 0; guard++)
        {
            XNextEvent(display, ev);
            if (Marshal.ReadInt32(ev) != GenericEvent || Marshal.ReadInt32(ev, CookieExtension) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            try
            {
                int type = Marshal.ReadInt32(ev, CookieEvType);
                var data = Marshal.ReadIntPtr(ev, CookieData);
                if (data == IntPtr.Zero || (type != XI_RawButtonPress && type != XI_RawButtonRelease)) continue;
                int button = Marshal.ReadInt32(data, RawDetail);
                bool press = type == XI_RawButtonPress;
                if (button == 1) { if (press) c.leftPressed++; else c.leftReleased++; }
                else if (button == 3) { if (press) c.rightPressed++; else c.rightReleased++; }
            }
            finally { XFreeEventData(display, ev); }
        }
        return c;
    }

    /// <summary>
    /// A button's pressed and released events for one poll: raylib's, and a whole click from the
    /// X server that raylib's states missed (up at this poll and at the one before). A click
    /// raylib saw leaves the button down at one of its polls, so it is not counted twice.
    /// </summary>
    public static (bool pressed, bool released) Events(bool wasDown, bool isDown, bool rlPressed, bool rlReleased, int rawPressed, int rawReleased)
        => !wasDown && !isDown && rawPressed > 0 && rawReleased > 0 ? (true, true) : (rlPressed, rlReleased);

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (display != IntPtr.Zero) { XCloseDisplay(display); display = IntPtr.Zero; }
        Marshal.FreeHGlobal(ev);
    }
}
