using System.Runtime.InteropServices;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Brings another process's window to the front, as the desktop allows: for a second start that hands over to the first.</summary>
/// <remarks>
/// On X11 the window is found by its _NET_WM_PID and asked for with _NET_ACTIVE_WINDOW, which a window
/// manager answers by restoring, raising and focusing it; without a window manager it is mapped and
/// raised directly. On Windows it is restored if minimised and given the foreground, which Windows allows
/// a program the player just started. Elsewhere (macOS, Wayland without XWayland) nothing happens.
/// </remarks>
public static partial class WindowRaise
{
    private const nuint CardinalType = 6;
    private const int ClientMessage = 33;
    private const nint SubstructureNotifyMask = 1 << 19;
    private const nint SubstructureRedirectMask = 1 << 20;
    private const int SourceUserAction = 2;

    /// <summary>True when a window of process <paramref name="processId"/> was found and asked to come to the front.</summary>
    public static bool BringToFront(int processId)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return Win32BringToFront((uint)processId);
            if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return X11BringToFront(processId);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No windowing library to ask: the second start's line is all the player gets.
        }
        return false;
    }

    private static bool X11BringToFront(int processId)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return false;
        // A window that closes during the search is an X error, and Xlib's own handler ends the process on one.
        var before = XSetErrorHandler(IgnoreErrorAddress());
        try
        {
            var root = XDefaultRootWindow(display);
            var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
            if (pidAtom == 0)
                return false;
            var window = FindByPid(display, root, pidAtom, processId, depth: 0);
            if (window == 0)
                return false;
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "_NET_ACTIVE_WINDOW", onlyIfExists: 0),
                Format = 32,
                Data0 = SourceUserAction,
            };
            _ = XSendEvent(display, root, 0, SubstructureRedirectMask | SubstructureNotifyMask, ref message);
            // With no window manager to answer the message, map and raise it ourselves; with one, these are
            // requests it handles as its own rules say.
            _ = XMapRaised(display, window);
            _ = XFlush(display);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(display);
            _ = XSetErrorHandler(before);
        }
    }

    private static unsafe IntPtr IgnoreErrorAddress() => (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError;

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    // Window managers put each client window inside a frame of their own, so the search goes a few levels down.
    private static nuint FindByPid(IntPtr display, nuint window, nuint pidAtom, int processId, int depth)
    {
        if (depth > 0 && ReadCardinal(display, window, pidAtom) == processId)
            return window;
        if (depth >= 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero)
            return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var found = FindByPid(display, child, pidAtom, processId, depth + 1);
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

    private static long ReadCardinal(IntPtr display, nuint window, nuint atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, CardinalType, out _, out var format, out var items, out _, out var data) != 0
            || data == IntPtr.Zero)
            return -1;
        try
        {
            return format == 32 && items >= 1 ? Marshal.ReadIntPtr(data) : -1;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    private static bool Win32BringToFront(uint processId)
    {
        for (var window = FindWindowExW(0, 0, 0, 0); window != 0; window = FindWindowExW(0, window, 0, 0))
        {
            if (GetWindowThreadProcessId(window, out var owner) == 0 || owner != processId || IsWindowVisible(window) == 0)
                continue;
            if (IsIconic(window) != 0)
                _ = ShowWindow(window, 9); // SW_RESTORE
            _ = SetForegroundWindow(window);
            return true;
        }
        return false;
    }

    // XClientMessageEvent padded to the size of the XEvent union (24 longs).
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ref XClientMessageEvent xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("user32.dll")]
    private static partial nint FindWindowExW(nint parent, nint after, nint className, nint title);

    [LibraryImport("user32.dll")]
    private static partial uint GetWindowThreadProcessId(nint window, out uint processId);

    [LibraryImport("user32.dll")]
    private static partial int IsWindowVisible(nint window);

    [LibraryImport("user32.dll")]
    private static partial int IsIconic(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ShowWindow(nint window, int command);

    [LibraryImport("user32.dll")]
    private static partial int SetForegroundWindow(nint window);
}
