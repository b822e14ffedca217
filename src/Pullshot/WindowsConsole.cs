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

    /// <summary>True on Windows when standard error leads nowhere: no console to attach to, and no file or pipe either.</summary>
    public static bool NoConsole { get; private set; }

    /// <summary>Call before the first use of <see cref="Console"/>; does nothing elsewhere than Windows.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
            return;
        try
        {
            var handle = GetStdHandle(StdErrorHandle);
            if (handle == IntPtr.Zero || handle == new IntPtr(-1))
                NoConsole = AttachConsole(AttachParentProcess) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console then: the log file in the data folder still has every line.
            NoConsole = true;
        }
    }

    /// <summary>On Windows with no console, shows <paramref name="line"/> in a message box and waits for the player to close it; elsewhere does nothing.</summary>
    /// <remarks>For the line that ends a start: the program has no window of its own to say it in, and the player started it from the desktop.</remarks>
    public static void ShowIfNoConsole(string line, string caption = "Pullshot cannot start")
    {
        if (!OperatingSystem.IsWindows() || !NoConsole)
            return;
        try
        {
            const string prefix = "pullshot: ";
            var text = line.StartsWith(prefix, StringComparison.Ordinal) ? line[prefix.Length..] : line;
            _ = MessageBoxW(IntPtr.Zero, text, caption, MessageBoxIconError | MessageBoxSetForeground);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No desktop to show it on: the log file has the line.
        }
    }

    private const uint MessageBoxIconError = 0x10;
    private const uint MessageBoxSetForeground = 0x10000;

    // Plain imports of blittable signatures: this project has no unsafe code for generated ones.
    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(uint processId);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
