using System.Security;
using Pullshot.Engine.Application;

namespace Pullshot.Game.Core.Saves;

/// <summary>
/// Reads and writes the progress files in one data folder. Reads report failure instead
/// of throwing so the caller can fall back to defaults; writes go through a temporary
/// file so a crash or full disk mid-write never destroys the previous progress.
/// </summary>
public sealed class SaveFileStore
{
    internal const string TempSuffix = ".tmp";

    /// <summary>
    /// The temporary file a write of <paramref name="fileName"/> goes through: named for this process, so two
    /// processes writing the same file could never write into each other's temporary file.
    /// </summary>
    internal static string TempName(string fileName) =>
        fileName + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + TempSuffix;

    // Real progress files are a few hundred bytes; refuse to pull anything huge into memory.
    internal const int MaxFileBytes = 64 * 1024;

    private static int s_failedWrites;

    private readonly string _folder;
    private readonly Action<string> _log;

    /// <summary>How many saves failed in this process (a read-only or full data folder); the window tells the player once.</summary>
    public static int FailedWrites => Volatile.Read(ref s_failedWrites);

    /// <summary>Back to none failed, as in a fresh process.</summary>
    internal static void ResetFailedWrites() => Volatile.Write(ref s_failedWrites, 0);

    public SaveFileStore(string folder, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = folder;
        _log = log;
    }

    /// <summary>Reads a single-integer file. On failure <paramref name="value"/> is 0; a file that is there but unreadable is logged.</summary>
    public bool TryReadInt(string fileName, out int value)
    {
        value = 0;
        if (!TryReadText(fileName, out string text))
        {
            return false;
        }
        if (SaveText.TryParseInt(text, out value))
        {
            return true;
        }
        LogUnreadable(fileName, "it does not hold a whole number");
        return false;
    }

    /// <summary>Reads a 100-entry list file. On failure all entries of <paramref name="destination"/> are 0; a file that is there but unreadable is logged.</summary>
    public bool TryReadList(string fileName, int[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Length != SaveText.ListLength)
        {
            throw new ArgumentException(
                $"Expected exactly {SaveText.ListLength} entries but got {destination.Length}.",
                nameof(destination));
        }

        if (!TryReadText(fileName, out string text))
        {
            Array.Clear(destination);
            return false;
        }
        if (SaveText.TryParseList(text, destination))
        {
            return true;
        }
        LogUnreadable(fileName, $"it does not hold a list of {SaveText.ListLength} whole numbers");
        return false;
    }

    public bool WriteInt(string fileName, int value) =>
        WriteText(fileName, SaveText.FormatInt(value));

    /// <summary>Writes a 100-entry list file; a wrong-length array is a caller bug and throws.</summary>
    public bool WriteList(string fileName, int[] values) =>
        WriteText(fileName, SaveText.FormatList(values));

    private bool TryReadText(string fileName, out string text)
    {
        text = string.Empty;
        if (!IsPlainName(fileName))
        {
            Log($"Refusing to read save file '{fileName}': not a plain file name.");
            return false;
        }

        byte[] bytes;
        try
        {
            // A pipe would hold the game in open() for ever, and a device may never end: both are refused as opened.
            using var stream = FileKind.OpenRegular(PathOf(fileName));
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                LogUnreadable(fileName, $"it is {length} bytes long, more than a save file can be");
                return false;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Missing on first run: nothing is wrong, the caller uses its defaults. A link to nowhere is not that.
            if (LinkTarget(fileName) is { } target)
            {
                LogUnreadable(fileName, $"it is a symbolic link to '{target}', which does not exist");
            }
            return false;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            LogUnreadable(fileName, Directory.Exists(PathOf(fileName)) ? "it is a folder" : ex.Message);
            return false;
        }

        if (SaveFileFormat.TryDecode(bytes, out text))
        {
            return true;
        }
        LogUnreadable(fileName, "it is damaged or not a save file");
        return false;
    }

    // The player only sees the default; this line is how lost progress can be traced.
    private void LogUnreadable(string fileName, string why) =>
        Log($"Save file '{PathOf(fileName)}' could not be read ({why}); using its default value.");

    private bool WriteText(string fileName, string text)
    {
        if (!IsPlainName(fileName))
        {
            Log($"Refusing to write save file '{fileName}': not a plain file name.");
            return false;
        }

        byte[] bytes = SaveFileFormat.Encode(text);
        string target = PathOf(fileName);
        string temp = PathOf(TempName(fileName));
        try
        {
            Directory.CreateDirectory(_folder);
            // Whatever is at the temporary name (a stale file, or a pipe that would block the open) is replaced.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Make the new bytes durable before they replace the old file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            TryDelete(temp);
            Interlocked.Increment(ref s_failedWrites);
            Log($"Could not save '{fileName}' to '{target}': {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files that a save cut short (a kill, a power cut) left beside <paramref name="fileNames"/>,
    /// logging each; the saved file itself is whole, since it is only ever replaced by a rename.
    /// </summary>
    /// <remarks>Call before this process writes: every temporary file is then another process's, or an earlier one's.</remarks>
    public void RemoveStaleTemporaries(IEnumerable<string> fileNames)
    {
        ArgumentNullException.ThrowIfNull(fileNames);
        foreach (string fileName in fileNames)
        {
            if (!IsPlainName(fileName))
            {
                continue;
            }
            foreach (string temp in TemporariesOf(fileName))
            {
                try
                {
                    File.Delete(temp);
                    Log($"Removed '{temp}', left by a save that was cut short; '{fileName}' keeps its last whole value.");
                }
                catch (Exception ex) when (IsFileSystemFailure(ex))
                {
                    Log($"Could not remove the stale temporary file '{temp}': {ex.Message}");
                }
            }
        }
    }

    /// <summary>The temporary files of <paramref name="fileName"/> there are: a process's own (name.PID.tmp) and an older version's (name.tmp).</summary>
    private List<string> TemporariesOf(string fileName)
    {
        var found = new List<string>();
        try
        {
            if (!Directory.Exists(_folder))
            {
                return found;
            }
            // Links to nowhere and pipes are listed too: both would be in the way of a later save.
            foreach (string path in Directory.EnumerateFileSystemEntries(_folder, fileName + ".*"))
            {
                string name = Path.GetFileName(path);
                if (!name.EndsWith(TempSuffix, StringComparison.Ordinal) || Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
                {
                    continue;
                }
                string middle = name[fileName.Length..^TempSuffix.Length];
                if (middle.Length == 0 || middle[0] == '.' && middle.Length > 1 && middle.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0)
                {
                    found.Add(PathOf(name));
                }
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            Log($"Could not look for stale temporary files in '{_folder}': {ex.Message}");
        }
        return found;
    }

    private string? LinkTarget(string fileName)
    {
        try
        {
            return new FileInfo(PathOf(fileName)).LinkTarget;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Best effort: a stale temp file is harmless, the next write replaces it.
        }
    }

    private string PathOf(string fileName) => _folder + "/" + fileName;

    private static bool IsPlainName(string? fileName) =>
        !string.IsNullOrEmpty(fileName)
        && fileName.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) < 0
        && !fileName.Contains("..", StringComparison.Ordinal)
        && !fileName.Contains('\0');

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException
            or SecurityException or ArgumentException;

    private void Log(string message)
    {
        // One line per failure, whatever the OS put in the message.
        string line = message.ReplaceLineEndings(" ");
        try
        {
            _log(line);
        }
        catch (Exception)
        {
            // A broken logger must not turn a handled save failure into a crash.
        }
    }
}
