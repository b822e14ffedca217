using System.Runtime.InteropServices;

namespace Pullshot.Engine.Raylib.Sound;

/// <summary>Runs a native call with the process's standard error sent to a temporary file, and hands back what it wrote.</summary>
/// <remarks>
/// The sound libraries under raylib (ALSA, JACK) write their complaints straight to file
/// descriptor 2, past any .NET writer, so the only way to keep them off the console is to
/// point that descriptor somewhere else for the length of the call.
/// </remarks>
internal static partial class NativeErrorCapture
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/>; returns what native code wrote to standard error meanwhile (empty when capture is not possible here).</summary>
    public static string Run(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            call();
            return "";
        }
        string? file = null;
        var saved = -1;
        var target = -1;
        try
        {
            file = Path.GetTempFileName();
            target = open(file, OpenWriteOnly);
            saved = target < 0 ? -1 : dup(StandardError);
            if (saved < 0 || dup2(target, StandardError) < 0)
            {
                Release(ref saved, ref target);
                call();
                return "";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            Release(ref saved, ref target);
            Delete(file);
            call();
            return "";
        }

        try
        {
            call();
        }
        finally
        {
            _ = dup2(saved, StandardError);
            Release(ref saved, ref target);
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
        finally
        {
            Delete(file);
        }
    }

    private static void Release(ref int saved, ref int target)
    {
        if (saved >= 0)
            _ = close(saved);
        if (target >= 0)
            _ = close(target);
        saved = target = -1;
    }

    private static void Delete(string? file)
    {
        try
        {
            if (file is not null)
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over empty file in the temp folder is harmless.
        }
    }

    // O_WRONLY is 1 on every system this runs on; the file already exists, so no creation flags.
    private const int OpenWriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
