using System.Runtime.InteropServices;

namespace Pullshot;

/// <summary>Lets the windowed Windows program write to the console it was started from, if any.</summary>
/// <remarks>
/// On Windows the game is built as a windowed program so that no console opens beside it; started
/// from a command prompt it then has no output of its own. Attaching to the parent's console brings
/// --help, --version and the log back there. Output already sent to a file or a pipe is left alone,
/// and a start from the desktop has no parent console, so nothing opens.
/// </remarks>
internal static class WindowsConsole
{
    private const int StdErrorHandle = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;

    /// <summary>Call before the first use of <see cref="Console"/>; does nothing elsewhere than Windows.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
            return;
        try
        {
            var handle = GetStdHandle(StdErrorHandle);
            if (handle == IntPtr.Zero || handle == new IntPtr(-1))
                _ = AttachConsole(AttachParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console then: the log file in the data folder still has every line.
        }
    }

    // Plain imports of blittable signatures: this project has no unsafe code for generated ones.
    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(uint processId);
}
