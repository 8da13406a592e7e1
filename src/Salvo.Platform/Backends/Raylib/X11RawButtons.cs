using System.Runtime.InteropServices;

namespace Salvo.Platform;

/// <summary>
/// The left button's presses and releases, one by one, as the X server reports them. raylib keeps
/// only the button's state, polled once a frame, so a press and its release that arrive together (a
/// touchpad tap, a synthetic click) leave no trace in it. This listens on a connection of its own to
/// the server's raw device events, which every client may receive without taking them from the window.
/// On other systems, or without the X input extension, it reports nothing and changes nothing.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;

    nint m_Display;
    readonly int m_Opcode;
    // An XEvent is a union of 24 longs.
    readonly byte[] m_Event = new byte[24 * sizeof(long)];

    X11RawButtons(nint display, int opcode) { m_Display = display; m_Opcode = opcode; }

    /// <summary>A listener on the display in DISPLAY, or null where there is none to listen to.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!X11.Available) return null;
        try
        {
            var display = X11.XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) { X11.XCloseDisplay(display); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) { X11.XCloseDisplay(display); return null; }
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, X11.XDefaultRootWindow(display), &eventMask, 1);
            X11.XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Appends the left button's transitions since the last call: true for a press, false for a release.</summary>
    public void Drain(List<bool> transitions)
    {
        if (m_Display == 0) return;
        fixed (byte* ev = m_Event)
        {
            while (XPending(m_Display) > 0)
            {
                XNextEvent(m_Display, ev);
                var cookie = (XGenericEventCookie*)ev;
                var header = cookie->Header;
                if (header.Type != GenericEvent || header.Extension != m_Opcode) continue;
                if (header.EvType is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
                if (XGetEventData(m_Display, cookie) == 0) continue;
                try
                {
                    if (((XIRawEvent*)cookie->Data)->Detail == LeftButton) transitions.Add(header.EvType == XI_RawButtonPress);
                }
                finally { XFreeEventData(m_Display, cookie); }
            }
        }
    }

    public void Dispose()
    {
        if (m_Display == 0) return;
        X11.XCloseDisplay(m_Display);
        m_Display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The fields every generic (extension) event starts with.
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public XGenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    const string Xlib = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [DllImport(Xlib)] static extern int XPending(nint display);
    [DllImport(Xlib)] static extern int XNextEvent(nint display, byte* ev);
    [DllImport(Xlib)] static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xlib)] static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xlib)] static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
