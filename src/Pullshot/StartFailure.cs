using Pullshot.Engine.Application;

namespace Pullshot;

/// <summary>The one line that ends a start, said where a player looks: the console, the log file, and on Windows without a console a message box.</summary>
internal static class StartFailure
{
    /// <summary>Says <paramref name="line"/> before the run's log is open, adding it to the log file at <paramref name="logFile"/> (null: none).</summary>
    public static void Say(TextWriter console, string line, string? logFile)
    {
        console.WriteLine(line);
        StartLog.Append(logFile, line);
        WindowsConsole.ShowIfNoConsole(line);
    }

    /// <summary>Says <paramref name="line"/> once the run's log is open, into its file too.</summary>
    public static void Say(TextWriter console, string line, DebugLog log)
    {
        console.WriteLine(line);
        log.WriteToFileOnly(line);
        WindowsConsole.ShowIfNoConsole(line);
    }
}
