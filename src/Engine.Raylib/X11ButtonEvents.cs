/*
 * Reads left-button presses and releases from a private X connection and passes them to a
 * MouseClickPoll. TryOpen connects, checks for the input extension and selects the two raw events
 * on the root window; it gives null when a step fails. The window calls Drain once a frame, which
 * empties the event queue without waiting and matches events by the opcode TryOpen stored. Dispose
 * closes the connection, and Drain does nothing from then on.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Left-button presses and releases straight from the X server (XInput 2 raw events on a connection
/// of our own), for the clicks the window library's per-frame state cannot show. Opens only where an
/// X display and the XInput 2 library are there; elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    /// <summary>
    /// The one core event type shared by extension events; which event it is stands in extension
    /// and evtype.
    /// </summary>
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private IntPtr _display;

    private X11ButtonEvents(IntPtr display) => _display = display;

    public static X11ButtonEvents? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            // A null name makes Xlib take the display from DISPLAY itself.
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            // Passed by reference: the version asked for goes in and the server's comes back. A
            // return of 0 means success.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            // One bit per event type: 15 is bit 7 of byte 1 and 16 is bit 0 of byte 2, so three
            // bytes are needed.
            var mask = stackalloc byte[3];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &m, 1);
            // Sends the buffered request now, so that events are collected from here on and not
            // from the first Drain.
            XFlush(display);
            return new X11ButtonEvents(display) { _opcode = opcode };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The server assigns this number at run time, so it is kept to recognise the extension's
    /// events.
    /// </summary>
    private int _opcode;

    /// <summary>Hands every left-button press and release queued since the last call to the poll.</summary>
    public void Drain(MouseClickPoll poll)
    {
        if (_display == IntPtr.Zero)
            return;
        // An XEvent is as large as 24 C longs: 24 * 8 = 192 bytes on 64-bit.
        var ev = stackalloc byte[192];   // XEvent
        // XNextEvent blocks on an empty queue, so it is called only while something is pending.
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            // XGetEventData comes last because, once it succeeds, the data has to be freed; every
            // path that skips here has nothing to free.
            if (cookie->type != GenericEvent || cookie->extension != _opcode || !XGetEventData(_display, cookie))
                continue;
            try
            {
                var raw = (XIRawEvent*)cookie->data;
                // For raw button events detail is the button number, 1 being the left. The finally
                // block still runs on continue.
                if (raw->detail != 1)
                    continue;
                if (cookie->evtype == XI_RawButtonPress)
                    poll.RawPress();
                else if (cookie->evtype == XI_RawButtonRelease)
                    poll.RawRelease();
            }
            finally
            {
                // Ends the life of cookie->data, so raw must not be used after this.
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        /// <summary>
        /// C's unsigned long, pointer-sized on Linux; sequential layout adds the same padding
        /// before it as C does.
        /// </summary>
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>
    /// Holds only the leading fields of the native struct, which is enough because it is read
    /// through a pointer and never allocated here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
