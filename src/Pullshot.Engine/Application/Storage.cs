namespace Pullshot.Engine.Application;

/// <summary>Where the game keeps its files between runs.</summary>
public sealed class Storage
{
    /// <summary>Uses <paramref name="dataFolder"/> as the persistent data folder.</summary>
    public Storage(string dataFolder) => PersistentDataPath = dataFolder;

    /// <summary>The persistent data folder (not created until something is written).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The desktop systems whose own place for an application's data the game knows.</summary>
    public enum DesktopSystem
    {
        /// <summary>Linux and the other free desktops: the XDG base directories.</summary>
        Linux,

        /// <summary>Windows: the roaming application data folder.</summary>
        Windows,

        /// <summary>macOS: Application Support in the user's library.</summary>
        MacOS,
    }

    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>
    /// The system's own place for the application's data: %APPDATA%\<paramref name="appName"/> on Windows,
    /// ~/Library/Application Support/<paramref name="appName"/> on macOS, and elsewhere
    /// $XDG_DATA_HOME/appname, else ~/.local/share/appname (the name in lower case, as is usual there).
    /// </summary>
    public static string DefaultDataFolder(string appName) =>
        DefaultDataFolder(appName, CurrentSystem, Environment.GetEnvironmentVariable,
            // Not checked: the home folder may be new, and the data folder is made at the first save.
            folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The data folder <paramref name="system"/> would use, reading its environment and known folders through the two functions.</summary>
    public static string DefaultDataFolder(string appName, DesktopSystem system, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> knownFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(knownFolder);
        switch (system)
        {
            case DesktopSystem.Windows:
                return Path.Combine(knownFolder(Environment.SpecialFolder.ApplicationData), appName);
            case DesktopSystem.MacOS:
                return Path.Combine(knownFolder(Environment.SpecialFolder.UserProfile), "Library", "Application Support", appName);
            default:
                var name = appName.ToLowerInvariant();
                var xdg = environment("XDG_DATA_HOME");
                // The XDG rules say a relative value is to be ignored.
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, name);
                return Path.Combine(knownFolder(Environment.SpecialFolder.UserProfile), ".local", "share", name);
        }
    }
}
