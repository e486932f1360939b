using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Left-button presses and releases as the X server reports them, read on a connection of our own. The
/// window library keeps only the button's state at each poll, so a press and its release that arrive between two
/// polls (a touchpad tap, a synthetic click) leave no trace there. Raw input events on the root window are sent to
/// every client that asks, whichever window is under the pointer, so they count those clicks; the caller decides
/// whether the click was ours. Without X or its input extension (another desktop, Wayland alone) there is nothing to
/// open and the window library's state is all there is.</summary>
sealed class X11Clicks : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    const int LeftButton = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLen; public IntPtr Mask; }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);

    IntPtr display;
    readonly int opcode;
    // One XEvent (24 longs), reused for every event read.
    readonly IntPtr xevent = Marshal.AllocHGlobal(24 * 8);

    X11Clicks(IntPtr display, int opcode) { this.display = display; this.opcode = opcode; }

    /// <summary>The connection, or nothing when there is no X display with input extension 2.1 or later.</summary>
    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            int major = 2, minor = 1;
            if (XQueryExtension(dpy, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(dpy, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(dpy);
                return null;
            }
            var clicks = new X11Clicks(dpy, op);
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XI_RawButtonPress) | (1 << XI_RawButtonRelease));
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
                XISelectEvents(dpy, XDefaultRootWindow(dpy), ref mask, 1);
                XFlush(dpy);
            }
            finally { Marshal.FreeHGlobal(bits); }
            return clicks;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Reads every event since the last call: true when a left press and its release both came in them.</summary>
    public bool TakeClick()
    {
        if (display == IntPtr.Zero) return false;
        bool pressed = false, clicked = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (Marshal.ReadInt32(xevent, 0) != GenericEvent || Marshal.ReadInt32(xevent, 32) != opcode) continue;
            if (XGetEventData(display, xevent) == 0) continue;
            int evtype = Marshal.ReadInt32(xevent, 36);
            var data = Marshal.ReadIntPtr(xevent, 48);
            int button = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, 56);
            XFreeEventData(display, xevent);
            if (button != LeftButton) continue;
            if (evtype == XI_RawButtonPress) pressed = true;
            else if (evtype == XI_RawButtonRelease && pressed) clicked = true;
        }
        return clicked;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) { XCloseDisplay(display); display = IntPtr.Zero; }
        Marshal.FreeHGlobal(xevent);
    }
}
