using System.Runtime.InteropServices;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Checks that a window can be opened at all before raylib tries.</summary>
/// <remarks>
/// raylib 5.5 carries on after GLFW fails to start and crashes in its first OpenGL call, so a
/// missing display must be caught here to become an error the program can report.
/// </remarks>
internal static partial class DisplayProbe
{
    /// <summary>What <see cref="WhyNoDisplay"/> says when there is no display: the same whether DISPLAY is unset or leads nowhere.</summary>
    public const string NoDisplay = "no display found";

    /// <summary>Null when a display is there (or cannot be checked on this system), else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplay
                : null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return NoDisplay;
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
