using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pullshot;

/// <summary>
/// One game per data folder: a running game holds a lock on a file in its data folder for as long as it
/// lives, and a second start on the same folder finds it taken.
/// </summary>
/// <remarks>
/// The lock is the operating system's own (a share mode on Windows, flock elsewhere), so the kernel drops
/// it when the holder dies: a crashed or killed game never blocks the next start. The file itself stays
/// behind between runs; deleting it as the game closes would let a start that opened it just before lock
/// a file nobody else can see any more. It holds the holder's process id, to find its window by.
/// </remarks>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "pullshot.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>What came of trying to take the lock.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the lock now.</summary>
        Taken,

        /// <summary>Another running game holds it.</summary>
        HeldByAnother,

        /// <summary>The folder cannot hold a lock (read-only, or no such place): the game runs without one, and its saves say their own trouble.</summary>
        Unavailable,
    }

    /// <summary>Tries to take the lock of <paramref name="dataDir"/>, making the folder if need be.</summary>
    /// <param name="dataDir">The data folder, a full path.</param>
    /// <param name="taken">The lock to keep for the process's life when the outcome is <see cref="Outcome.Taken"/>.</param>
    /// <param name="holder">The process id of the game that holds the lock, when it is another and its id can be read.</param>
    public static Outcome TryTake(string dataDir, out DataFolderLock? taken, out int? holder)
    {
        taken = null;
        holder = null;
        var path = Path.Combine(dataDir, FileName);
        FileStream file;
        try
        {
            Directory.CreateDirectory(dataDir);
            // On Windows the share mode is the lock, and Read lets a second start read the id; on Unix only
            // FileShare.None asks for the exclusive flock a second open cannot get.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite,
                OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeld(e))
        {
            holder = ReadHolder(path);
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Outcome.Unavailable;
        }
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only the id is missing.
        }
        taken = new DataFolderLock(file);
        return Outcome.Taken;
    }

    // Windows says ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; .NET on Unix passes on flock's EWOULDBLOCK.
    private static bool IsHeld(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11));

    /// <summary>The process id written in the lock file at <paramref name="path"/>, if it can be read.</summary>
    private static int? ReadHolder(string path)
    {
        var bytes = new byte[32];
        int length;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                length = file.Read(bytes);
            }
            else
            {
                // .NET would ask for a shared flock on open, which the holder's exclusive one refuses: read it plainly.
                var fd = open(path, 0);
                if (fd < 0)
                    return null;
                length = (int)read(fd, bytes, bytes.Length);
                _ = close(fd);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (length <= 0)
            return null;
        return int.TryParse(Encoding.ASCII.GetString(bytes, 0, length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : null;
    }

    /// <inheritdoc/>
    public void Dispose() => _file.Dispose();

    // Plain imports: this project has no unsafe code for generated ones.
    [DllImport("libc")]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern nint read(int fd, [Out] byte[] buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
