using System.Runtime.InteropServices;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Catches the end of the X connection (the server gone: a remote desktop dropped, a desktop that crashed) so the game can save before the process ends.</summary>
/// <remarks>
/// Xlib calls its input/output error handler when a connection breaks, on whichever connection
/// noticed first (GLFW's, the button events' own), from inside the call that noticed; after the
/// handler it ends the process, and its default one only prints a line first. The handler is one
/// for the whole process. Here it runs what the program asked for and then ends the process itself,
/// with exit code 1: nothing can return to raylib, whose every later call would fail the same way.
/// </remarks>
internal static unsafe partial class X11DisplayLoss
{
    private static Action? s_lost;
    private static int s_entered;

    /// <summary>From now on a lost connection runs <paramref name="lost"/> once, then ends the process with exit code 1.</summary>
    public static void Watch(Action lost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        s_lost = lost;
        try
        {
            _ = XSetIOErrorHandler(&OnLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 there is no X connection to lose.
        }
    }

    [UnmanagedCallersOnly]
    private static int OnLost(IntPtr display)
    {
        // Saving may touch another connection that breaks too: the first call does the work.
        if (Interlocked.Exchange(ref s_entered, 1) == 0)
        {
            try
            {
                s_lost?.Invoke();
            }
            catch (Exception)
            {
                // Whatever went wrong, the process must not return into Xlib, which would end it without a word.
            }
        }
        Environment.Exit(1);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<IntPtr, int> XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
