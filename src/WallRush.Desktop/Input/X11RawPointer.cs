using System.Runtime.InteropServices;

namespace WallRush.Desktop.Input;

/// <summary>
/// The left button's and the first touch's presses and releases, in the order the X server saw them. Raylib shows only
/// the button's state once a frame, so a press and its release that come together (a touchpad's tap, a quick click)
/// would leave no trace there. Raw input events reach every client that asks for them, beside the window's own events,
/// and take nothing from the window; where there is no X server with the input extension this is not opened.
/// </summary>
internal sealed unsafe partial class X11RawPointer : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XI_RawTouchBegin = 22;
    private const int XI_RawTouchEnd = 24;
    private const int LeftButton = 1;

    // An XEvent is a union of 24 longs.
    private const int EventSize = 24 * sizeof(long);

    private nint _display;
    private readonly ulong _root;
    private readonly int _opcode;
    private int _touch = -1;

    private X11RawPointer(nint display, ulong root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
    }

    /// <summary>Opens a connection of its own to the display the window is on, or returns null (no X server, no input extension 2.2).</summary>
    public static X11RawPointer? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            if (!XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError)) return Close(display);
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2)) return Close(display);
            ulong root = XDefaultRootWindow(display);
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            foreach (int ev in new[] { XI_RawButtonPress, XI_RawButtonRelease, XI_RawTouchBegin, XI_RawTouchEnd })
                bits[ev >> 3] |= (byte)(1 << (ev & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, root, &mask, 1) != 0) return Close(display);
            XFlush(display);
            return new X11RawPointer(display, root, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Appends every press (true) and release (false) that came since the last call, in order.</summary>
    public void Drain(List<bool> into)
    {
        if (_display == 0) return;
        byte* ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (!XGetEventData(_display, cookie)) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                switch (cookie->EvType)
                {
                    case XI_RawButtonPress when raw->Detail == LeftButton: into.Add(true); break;
                    case XI_RawButtonRelease when raw->Detail == LeftButton: into.Add(false); break;
                    // Only the first finger presses; others that join it are not a second press.
                    case XI_RawTouchBegin when _touch < 0:
                        _touch = raw->Detail;
                        into.Add(true);
                        break;
                    case XI_RawTouchEnd when raw->Detail == _touch:
                        _touch = -1;
                        into.Add(false);
                        break;
                }
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    /// <summary>Where the pointer is now on the screen, in screen pixels.</summary>
    public (int X, int Y) PointerOnScreen()
    {
        ulong rootReturn, child;
        int rootX, rootY, winX, winY;
        uint buttons;
        if (_display == 0 || !XQueryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons)) return (0, 0);
        return (rootX, rootY);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    private static X11RawPointer? Close(nint display)
    {
        XCloseDisplay(display);
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(Xlib)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport(Xlib)]
    private static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib)]
    private static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(Xlib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(nint display, ulong window, ulong* root, ulong* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, ulong window, XIEventMask* masks, int count);
}
