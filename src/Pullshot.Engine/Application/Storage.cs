namespace Pullshot.Engine.Application;

/// <summary>Where the game keeps its files between runs.</summary>
public sealed class Storage
{
    /// <summary>Uses <paramref name="dataFolder"/> as the persistent data folder.</summary>
    public Storage(string dataFolder) => PersistentDataPath = dataFolder;

    /// <summary>The persistent data folder (not created until something is written).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The desktop default: $XDG_DATA_HOME/pullshot, else ~/.local/share/pullshot.</summary>
    public static string DefaultDataFolder(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, appName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", appName);
    }
}
