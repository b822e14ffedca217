using System.Runtime.InteropServices;
using Pullshot.Engine.Raylib.Layout;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Asks the X window manager which part of the desktop panels and task bars leave free, and the desktop its resource settings.</summary>
/// <remarks>
/// raylib only knows the monitor's full size. Desktops that follow the freedesktop window-manager
/// hints publish the free area as _NET_WORKAREA on the root window; without a window manager
/// (a bare Xvfb, for one) there is none and the whole monitor counts.
/// </remarks>
internal static partial class X11WorkArea
{
    private const nuint CardinalType = 6;
    private const nuint StringType = 31;

    /// <summary>The work area of the current desktop, or an empty area when it cannot be known.</summary>
    public static ScreenArea Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return default;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return default;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return default;
            try
            {
                var root = XDefaultRootWindow(display);
                var desktop = ReadCardinals(display, root, "_NET_CURRENT_DESKTOP", 1) is [var current] ? (int)current : 0;
                var areas = ReadCardinals(display, root, "_NET_WORKAREA", 4 * (desktop + 1));
                if (areas.Length < 4 * (desktop + 1))
                    desktop = 0;
                if (areas.Length < 4)
                    return default;
                var at = 4 * desktop;
                return new ScreenArea((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3]);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    /// <summary>The text of the X resource database the desktop set on the root window (where Xft.dpi lives), or null when there is none.</summary>
    public static string? ReadResources()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            try
            {
                var atom = XInternAtom(display, "RESOURCE_MANAGER", onlyIfExists: 1);
                if (atom == 0)
                    return null;
                // A resource database is small; 64 K longs is far more than any desktop sets.
                var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1 << 16, 0, StringType,
                    out _, out var format, out var items, out _, out var data);
                if (status != 0 || data == IntPtr.Zero)
                    return null;
                try
                {
                    return format == 8 ? Marshal.PtrToStringUTF8(data, (int)items) : null;
                }
                finally
                {
                    _ = XFree(data);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static long[] ReadCardinals(IntPtr display, nuint window, string name, int count)
    {
        var atom = XInternAtom(display, name, onlyIfExists: 1);
        if (atom == 0)
            return [];
        var status = XGetWindowProperty(display, window, atom, 0, count, 0, CardinalType,
            out _, out var format, out var items, out _, out var data);
        if (status != 0 || data == IntPtr.Zero)
            return [];
        try
        {
            // Format 32 comes back as an array of C longs, whatever their size.
            if (format != 32)
                return [];
            var values = new long[(int)Math.Min(items, (nuint)count)];
            for (var i = 0; i < values.Length; i++)
                values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
            return values;
        }
        finally
        {
            _ = XFree(data);
        }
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
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
