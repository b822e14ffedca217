using System.Numerics;
using System.Runtime.InteropServices;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>The primary button's events on X11, read as XInput2 raw button events on a connection of our own.</summary>
/// <remarks>
/// Only one client may select button events on a window, and GLFW has them on raylib's window,
/// so this connection asks for raw events instead: the server sends those to every client that
/// selects them on the root window, for every click anywhere. A press counts when the pointer is
/// inside raylib's window and that window is the one on top there; its release counts wherever it
/// happens, as it would with the window's own pointer grab. The position is asked of the server as
/// the event is read, which for a click is where it happened.
/// The connection is opened only after raylib's window is up: opening and closing one before GLFW
/// starts made its start fail now and then. The same connection watches the window's exposure
/// (a picture lost when it was uncovered) and is what a frame's wait sleeps on, so a press wakes it.
/// </remarks>
internal sealed unsafe partial class X11ButtonEvents : IButtonEvents
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int PrimaryButton = 1;
    private const nuint CardinalType = 6;
    private const int Expose = 12;
    private const nint ExposureMask = 1 << 15;
    private const int QueuedAfterFlush = 2;
    private const short PollIn = 1;

    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly Func<(int Width, int Height)> _windowSize;
    private readonly int _pid = Environment.ProcessId;
    private nuint _window;
    private bool _down;
    private bool _uncovered;
    private bool _disposed;

    private X11ButtonEvents(IntPtr display, int opcode, Func<(int Width, int Height)> windowSize)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _opcode = opcode;
        _windowSize = windowSize;
    }

    /// <summary>Opens the connection and selects the raw button events, or says why it cannot.</summary>
    public static X11ButtonEvents? Open(Func<(int Width, int Height)> windowSize, out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display for button events; clicks shorter than a frame may be missed";
            return null;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11 cannot be loaded for button events; clicks shorter than a frame may be missed";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            why = "the X display refused a connection for button events; clicks shorter than a frame may be missed";
            return null;
        }
        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                why = "the X server has no XInput extension; clicks shorter than a frame may be missed";
                _ = XCloseDisplay(display);
                return null;
            }
            // Raw events from master devices came with XInput 2.1. Asking for no later version keeps
            // the touch screen's emulated button events coming (2.2 clients get touch events instead).
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = "the X server's XInput is older than 2.1; clicks shorter than a frame may be missed";
                _ = XCloseDisplay(display);
                return null;
            }
            IgnoreErrorsOn(display);
            var source = new X11ButtonEvents(display, opcode, windowSize);
            var mask = stackalloc byte[4];
            mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var selection = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, source._root, &selection, 1);
            _ = XFlush(display);
            source.Watch(source.FindOurWindow());
            return source;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = XCloseDisplay(display);
            why = "libXi cannot be loaded for button events; clicks shorter than a frame may be missed";
            return null;
        }
    }

    /// <inheritdoc/>
    public void Read(List<ButtonEvent> into)
    {
        if (_disposed)
            return;
        var xevent = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, xevent);
            var cookie = (XGenericEventCookie*)xevent;
            if (cookie->Type == Expose)
            {
                _uncovered = true;
                continue;
            }
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode)
                continue;
            if (cookie->EvType is not (XiRawButtonPress or XiRawButtonRelease))
                continue;
            if (XGetEventData(_display, cookie) == 0)
                continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->Detail == PrimaryButton)
                    Take(cookie->EvType == XiRawButtonPress, into);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    /// <inheritdoc/>
    public void Wait(double seconds)
    {
        if (_disposed || seconds <= 0)
            return;
        // Events already read off the connection would not wake the wait.
        if (XEventsQueued(_display, QueuedAfterFlush) > 0)
            return;
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        var whole = Math.Floor(seconds);
        var timeout = new TimeSpec { Seconds = (nint)whole, Nanoseconds = (nint)((seconds - whole) * 1e9) };
        // A signal or the server going away ends it early; the caller reads and waits again.
        _ = ppoll(&fd, 1, &timeout, IntPtr.Zero);
    }

    /// <inheritdoc/>
    public bool TakeUncovered()
    {
        var was = _uncovered;
        _uncovered = false;
        return was;
    }

    // Exposure events go to every client that asks for them, so watching raylib's window takes nothing from GLFW.
    private void Watch(nuint window)
    {
        _window = window;
        if (window == 0)
            return;
        _ = XSelectInput(_display, window, ExposureMask);
        _ = XFlush(_display);
    }

    private void Take(bool press, List<ButtonEvent> into)
    {
        if (press == _down)
            return;
        if (_window == 0)
            Watch(FindOurWindow());
        if (_window == 0)
            return;
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) == 0)
            return;
        var position = new Vector2(x, y);
        if (press)
        {
            var (width, height) = _windowSize();
            if (x < 0 || y < 0 || x >= width || y >= height || !OnTopAtPointer())
                return;
        }
        _down = press;
        into.Add(new ButtonEvent(press, position));
    }

    // True when the top-level window under the pointer is ours (or the frame the window manager put round it).
    private bool OnTopAtPointer()
    {
        if (XQueryPointer(_display, _root, out _, out var child, out _, out _, out _, out _, out _) == 0)
            return false;
        return child != 0 && child == TopLevelOf(_window);
    }

    private nuint TopLevelOf(nuint window)
    {
        for (var depth = 0; depth < 16; depth++)
        {
            if (XQueryTree(_display, window, out _, out var parent, out var children, out _) == 0)
                return 0;
            if (children != IntPtr.Zero)
                _ = XFree(children);
            if (parent == _root || parent == 0)
                return window;
            window = parent;
        }
        return 0;
    }

    // raylib's window is the one of this process (GLFW marks it with _NET_WM_PID), at the top or inside a window manager's frame.
    private nuint FindOurWindow()
    {
        var atom = XInternAtom(_display, "_NET_WM_PID", 1);
        return atom == 0 ? 0 : Search(_root, atom, depth: 0);
    }

    private nuint Search(nuint parent, nuint pidAtom, int depth)
    {
        if (XQueryTree(_display, parent, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero)
            return 0;
        try
        {
            var list = (nuint*)children;
            for (var i = (int)count - 1; i >= 0; i--)
            {
                if (PidOf(list[i], pidAtom) == _pid)
                    return list[i];
            }
            if (depth >= 1)
                return 0;
            for (var i = (int)count - 1; i >= 0; i--)
            {
                var found = Search(list[i], pidAtom, depth + 1);
                if (found != 0)
                    return found;
            }
            return 0;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private long PidOf(nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, CardinalType,
                out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
            return -1;
        try
        {
            // Format 32 comes back as C longs.
            return format == 32 && items >= 1 ? Marshal.ReadIntPtr(data) : -1;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    // Windows of other programs may vanish while this connection looks at them, and Xlib's own
    // handler ends the process on such an error. The handler is one for the whole process, so
    // errors of other connections (GLFW's) still go where they went before.
    private static IntPtr s_ours;
    private static delegate* unmanaged<IntPtr, IntPtr, int> s_previous;

    private static void IgnoreErrorsOn(IntPtr display)
    {
        s_ours = display;
        s_previous = XSetErrorHandler(&OnError);
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        if (display == s_ours || s_previous == null)
            return 0;
        return s_previous(display, error);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _ = XCloseDisplay(_display);
    }

    // XEvent is a union of 24 longs.
    private const int XEventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XEventsQueued(IntPtr display, int mode);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, nuint window, nint eventMask);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int ppoll(PollFd* fds, nuint count, TimeSpec* timeout, IntPtr signals);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
