using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pullshot.Engine.Application;

/// <summary>
/// What a path names, and bounded reads: the game must never open a named pipe it would wait on
/// for ever, nor read a device such as /dev/zero that never ends.
/// </summary>
/// <remarks>.NET reports pipes, devices and sockets as ordinary files, so the type comes from statx(2) on Linux; elsewhere every file counts as regular.</remarks>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int AtEmptyPath = 0x1000;
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoEntry = 2;
    private const int AccessDenied = 13;

    /// <summary>Null when <paramref name="path"/> (links followed) is a regular file, does not exist or cannot be examined; else what it is, as "a named pipe (FIFO)".</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path))
            return "a folder";
        if (!OperatingSystem.IsLinux())
            return null;
        var buffer = new byte[256];
        int result;
        try
        {
            result = statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (result != 0)
            return null;
        return Describe(BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000);
    }

    private static string? Describe(int mode) =>
        mode switch
        {
            0x8000 or 0 => null,
            0x1000 => "a named pipe (FIFO)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a regular file",
        };

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> bytes of a regular file; an <see cref="IOException"/> says why not
    /// (not a regular file, or larger than <paramref name="maxBytes"/>, which <paramref name="limitOf"/> names: "a content file").
    /// </summary>
    /// <remarks>The type is checked on the opened file, so one swapped for a pipe after any earlier check is refused too, never waited on.</remarks>
    public static byte[] ReadRegular(string path, long maxBytes, string limitOf)
    {
        using var stream = OpenRegular(path);
        return ReadAll(stream, maxBytes, limitOf);
    }

    /// <summary>
    /// Opens a regular file for reading; an <see cref="IOException"/> (<see cref="FileNotFoundException"/> for a missing one)
    /// or <see cref="UnauthorizedAccessException"/> says why not.
    /// </summary>
    /// <remarks>
    /// On Linux the file is opened without waiting (a pipe's open would wait for a writer for ever) and its type is read
    /// from the open descriptor, so nothing can be swapped in between the check and the read.
    /// </remarks>
    public static FileStream OpenRegular(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
            throw new IOException("it is a folder, not a regular file");
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                NoEntry => new FileNotFoundException($"Could not find file '{path}'.", path),
                AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                _ => new IOException($"it cannot be opened (error {errno})"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var buffer = new byte[256];
            if (statx(fd, "", AtEmptyPath, StatxType, buffer) == 0 && Describe(BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) is { } kind)
                throw new IOException($"it is {kind}, not a regular file");
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Reads at most <paramref name="maxBytes"/> bytes of any readable file, a pipe or a device too; more is an <see cref="IOException"/>.</summary>
    /// <remarks>For files the user names on the command line: a pipe may be the output of another program. Reading stops one byte past the limit, so an endless device costs no more.</remarks>
    public static byte[] ReadBounded(string path, long maxBytes, string limitOf)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        return ReadAll(stream, maxBytes, limitOf);
    }

    private static byte[] ReadAll(Stream stream, long maxBytes, string limitOf)
    {
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - bytes.Length));
            if (read == 0)
                return bytes.ToArray();
            bytes.Write(chunk, 0, read);
            if (bytes.Length > maxBytes)
                throw new IOException($"it is larger than {Size(maxBytes)}, the limit for {limitOf}");
        }
    }

    /// <summary>"1 MiB", "64 KiB" or "300 bytes".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MiB"),
        >= 1024 when bytes % 1024 == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KiB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
