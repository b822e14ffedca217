using Pullshot.Engine.Application;

namespace Pullshot;

/// <summary>
/// The log file a player finds when the game was started without a console: pullshot.log, in the data
/// folder on Windows (every run), and for a windowed run elsewhere in the system's place for logs, or
/// in the data folder when --data-dir names one. --log names a file instead.
/// </summary>
/// <remarks>
/// Beside a folder given with --data-dir, so two players' runs (one folder each) never share a log; the
/// lock of the data folder then keeps two runs off one log too.
/// </remarks>
public static class StartLog
{
    /// <summary>The log file's name.</summary>
    public const string FileName = "pullshot.log";

    /// <summary>The folder for logs when the data folder is the default one; null on Windows, which keeps the log beside the saves.</summary>
    /// <remarks>$XDG_STATE_HOME/pullshot, else ~/.local/state/pullshot, on Linux; ~/Library/Logs/Pullshot on macOS.</remarks>
    public static string? StateFolder(Storage.DesktopSystem system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> knownFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(knownFolder);
        switch (system)
        {
            case Storage.DesktopSystem.Windows:
                return null;
            case Storage.DesktopSystem.MacOS:
                return Path.Combine(knownFolder(Environment.SpecialFolder.UserProfile), "Library", "Logs", "Pullshot");
            default:
                var xdg = environment("XDG_STATE_HOME");
                // As for the data folder: a relative value is to be ignored.
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, "pullshot");
                return Path.Combine(knownFolder(Environment.SpecialFolder.UserProfile), ".local", "state", "pullshot");
        }
    }

    /// <summary>The folder for logs on this system, as <see cref="StateFolder(Storage.DesktopSystem, Func{string, string?}, Func{Environment.SpecialFolder, string})"/> says.</summary>
    public static string? StateFolder() =>
        StateFolder(Storage.CurrentSystem, Environment.GetEnvironmentVariable,
            folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The log file of a run, or null when it has none beside the console (a headless run outside Windows, or one given --log).</summary>
    /// <param name="options">The run's options.</param>
    /// <param name="dataDir">The run's data folder, a full path.</param>
    public static string? FileFor(ProgramOptions options, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.LogFile is not null)
            return null;
        if (OperatingSystem.IsWindows())
            return Path.Combine(dataDir, FileName);
        if (options.Headless)
            return null;
        return options.DataDir is not null || StateFolder() is not { } state ? Path.Combine(dataDir, FileName) : Path.Combine(state, FileName);
    }

    /// <summary>Where a start that fails before its folders are known (a bad option) leaves its line: the log of a plain start from the desktop.</summary>
    public static string? DefaultFile(bool headless)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Storage.DefaultDataFolder("Pullshot"), FileName);
        return headless || StateFolder() is not { } state ? null : Path.Combine(state, FileName);
    }

    /// <summary>Adds <paramref name="line"/> to the end of the log file at <paramref name="path"/>, making its folder; a log that cannot be written is left as it is.</summary>
    /// <remarks>Added, not written afresh: the file may be a running game's log, or the last run's, which a failed start must not wipe.</remarks>
    public static void Append(string? path, string line)
    {
        if (path is null)
            return;
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            // A pipe or a device at the name would hold the start in open() or never end.
            if (FileKind.NotRegular(path) is not null)
                return;
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The console has the line; a log that cannot take it has nothing to add.
        }
    }
}
