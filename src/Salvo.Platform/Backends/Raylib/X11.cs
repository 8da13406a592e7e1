using System.Runtime.InteropServices;

namespace Salvo.Platform;

/// <summary>The few Xlib calls the window needs beside raylib's: a connection of its own to the X server.</summary>
internal static unsafe class X11
{
    const string Lib = "libX11.so.6";

    /// <summary>Whether an X display is there to talk to (raylib's window then runs on X11 too).</summary>
    public static bool Available => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The desktop's work area, the desktop without its panels and docks, as the window manager
    /// announces it (_NET_WORKAREA of the current desktop); null without a window manager that does.
    /// </summary>
    public static ScreenRect? WorkArea()
    {
        if (!Available) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                const nuint Cardinal = 6;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal,
                        out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0) return null;
                try
                {
                    // 32-bit properties come back as longs, one per value.
                    if (format != 32 || items < 4) return null;
                    var values = (nint*)data;
                    var area = new ScreenRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                    return area.IsEmpty ? null : area;
                }
                finally { XFree(data); }
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport(Lib)] public static extern nint XOpenDisplay(nint name);
    [DllImport(Lib)] public static extern int XCloseDisplay(nint display);
    [DllImport(Lib)] public static extern nuint XDefaultRootWindow(nint display);
    [DllImport(Lib)] public static extern int XFlush(nint display);
    [DllImport(Lib)] public static extern int XFree(nint data);
    [DllImport(Lib)] static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(Lib)]
    static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
}
