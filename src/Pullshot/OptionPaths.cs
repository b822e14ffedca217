using Pullshot.Engine.Application;

namespace Pullshot;

/// <summary>Checks the folders and files the command line names before anything runs, so a bad one is one line, not a failure later.</summary>
/// <remarks>Output files get their missing folders made here, so the log, the report and the screenshot behave alike.</remarks>
public static class OptionPaths
{
    /// <summary>The settings file every game content folder has.</summary>
    public const string SettingsFile = "settings.yaml";

    /// <summary>Null when every path is usable, else the problem, naming the option; <paramref name="contentDir"/> and <paramref name="dataDir"/> are the full paths to use.</summary>
    public static string? Check(ProgramOptions options, out string contentDir, out string dataDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        contentDir = dataDir = "";
        var problem = Empty("--content", options.ContentDir) ?? Empty("--data-dir", options.DataDir)
            ?? Empty("--input", options.InputFile) ?? Empty("--replay", options.ReplayFile) ?? Empty("--log", options.LogFile)
            ?? Empty("--report", options.ReportFile) ?? Empty("--screenshot", options.ScreenshotFile);
        if (problem is not null)
            return problem;
        if (string.IsNullOrWhiteSpace(options.Scene))
            return "--scene needs a scene name; the value is empty";

        if (!TryFull("--content", options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), out contentDir, out problem)
            || !TryFull("--data-dir", options.DataDir ?? Storage.DefaultDataFolder("Pullshot"), out dataDir, out problem))
            return problem;
        problem = ContentFolder(options.ContentDir is null ? "the content folder" : "--content", contentDir)
            ?? DataFolder(options.DataDir, dataDir)
            ?? InputFile(options.InputFile);
        if (problem is not null)
            return problem;
        if (options.ScreenshotFile is { } shot && !string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot '{shot}': the screenshot is a PNG, so the file name must end in .png";
        // A headless run saves no screenshot (it says so at the end), so it needs no folder for one.
        return OutputFile("--log", options.LogFile) ?? OutputFile("--report", options.ReportFile)
            ?? (options.Headless ? null : OutputFile("--screenshot", options.ScreenshotFile, pipes: false));
    }

    private static string? Empty(string option, string? value) =>
        value is not null && string.IsNullOrWhiteSpace(value) ? $"{option} needs a path; the value is empty" : null;

    private static bool TryFull(string option, string path, out string full, out string? problem)
    {
        try
        {
            full = Path.GetFullPath(path);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = "";
            problem = $"{option} '{path}' is not a usable path: {e.Message}";
            return false;
        }
    }

    private static string? ContentFolder(string what, string folder)
    {
        if (!Directory.Exists(folder))
            return File.Exists(folder) ? $"{what} '{folder}' is a file, not a folder" : $"{what} '{folder}' does not exist";
        if (!File.Exists(Path.Combine(folder, SettingsFile)))
            return $"{what} '{folder}' has no {SettingsFile}; the game's layers and settings are read from it";
        return null;
    }

    private static string? DataFolder(string? given, string folder)
    {
        // The default folder is made when the game first saves; only a folder asked for is checked up front.
        if (given is null)
            return null;
        if (File.Exists(folder))
            return $"--data-dir '{given}' is a file, not a folder";
        if (FileInTheWay(folder) is { } file)
            return $"--data-dir '{given}': '{file}' is a file, so the folder cannot be made";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir '{given}': cannot make the folder: {e.Message}";
        }
    }

    private static string? InputFile(string? path)
    {
        if (path is null)
            return null;
        if (Directory.Exists(path))
            return $"--input '{path}' is a folder, not a script file";
        return File.Exists(path) ? null : $"--input '{path}' does not exist";
    }

    /// <summary>The nearest of <paramref name="folder"/> and its parents that is a file rather than a folder, if any.</summary>
    private static string? FileInTheWay(string? folder)
    {
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
                return null;
            if (File.Exists(dir))
                return dir;
        }
        return null;
    }

    /// <summary>Makes the file's folder and makes sure the file can be written, leaving an existing file as it was.</summary>
    private static string? OutputFile(string option, string? path, bool pipes = true)
    {
        if (path is null)
            return null;
        if (!TryFull(option, path, out var full, out var problem))
            return problem;
        if (Directory.Exists(full))
            return $"{option} '{path}' is a folder; a file name is needed";
        // A pipe or a device (/dev/stdout, the pipe of a shell's >(...)) is taken as given, like any command-line
        // tool writing to it; opening it here to try would wait for its reader, or close the pipe on it.
        if (FileKind.NotRegular(full) is { } kind)
            // The screenshot is saved by the window's library, which would wait on a pipe where no signal can end it.
            return pipes ? null : $"{option} '{path}' is {kind}; the screenshot is saved to a regular file";
        var existed = File.Exists(full);
        if (!existed && FileInTheWay(Path.GetDirectoryName(full)) is { } file)
            return $"{option} '{path}': '{file}' is a file, so the folder cannot be made";
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write))
            {
            }
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{path}' cannot be written: {e.Message}";
        }
    }
}
