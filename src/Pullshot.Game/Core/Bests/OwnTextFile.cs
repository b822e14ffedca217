using System.Security;
using System.Text;
using Pullshot.Engine.Application;

namespace Pullshot.Game.Core.Bests;

/// <summary>Reads and writes the game's own plain-text files (bests, replays) beside the progress files, which they never touch.</summary>
/// <remarks>
/// A write goes to a temporary file named for this process and replaces the old file by a rename, so a kill at any
/// moment leaves the old file or the new one, whole, and two running games never write into each other's temporary file.
/// </remarks>
public static class OwnTextFile
{
    /// <summary>The most a file of ours may hold; a replay of a long play is some tens of kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The temporary name this process writes <paramref name="path"/> through.</summary>
    public static string TemporaryOf(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>The text of <paramref name="path"/>, or null: missing (quietly), or unreadable (with <paramref name="problem"/> saying why).</summary>
    public static string? TryRead(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = FileKind.OpenRegular(path);
            if (stream.Length > MaxBytes)
            {
                problem = $"it is {stream.Length} bytes long, more than such a file can be";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (IsFileFailure(e) || e is DecoderFallbackException)
        {
            problem = e is DecoderFallbackException ? "it is not UTF-8 text" : e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> through a temporary file and a rename; null, or the reason it failed.</summary>
    public static string? Write(string path, string text)
    {
        var temp = TemporaryOf(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (IsFileFailure(again))
            {
                // A stale temporary file is harmless: the next start removes it.
            }
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>Removes temporary files a killed game left in <paramref name="folder"/> for <paramref name="baseName"/> (or every file
    /// there when it is null); a file of a game still running is left alone. Returns the paths removed.</summary>
    public static List<string> RemoveStaleTemporaries(string folder, string? baseName)
    {
        var removed = new List<string>();
        string[] candidates;
        try
        {
            candidates = Directory.Exists(folder) ? Directory.GetFiles(folder, (baseName ?? "*") + ".*.tmp") : [];
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return removed;
        }
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            var withoutTmp = name[..^".tmp".Length];
            var dot = withoutTmp.LastIndexOf('.');
            if (dot < 0 || !int.TryParse(withoutTmp[(dot + 1)..], out var pid) || (pid != Environment.ProcessId && IsRunning(pid)))
                continue;
            if (pid == Environment.ProcessId)
                continue;
            try
            {
                File.Delete(path);
                removed.Add(path);
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                // Left for the next start.
            }
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException or ArgumentException;
}
