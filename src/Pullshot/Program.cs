using System.CommandLine;
using System.Reflection;
using Pullshot.Engine.Content;

namespace Pullshot;

/// <summary>The executable: reads the command line and runs the game, windowed or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a bad option, bad content file or bad input script.</summary>
    public const int BadInput = 2;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        // First of all, before the console is even opened: Ctrl+C or SIGTERM at any moment ends the run in order.
        using var stop = new StopSignal(static () => Console.Error);
        StopSignal.LetThrough();
        // Before anything writes to the console: on Windows, the command prompt's console if there is one.
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the program on <paramref name="args"/>: help and version go to <paramref name="output"/>, everything else to <paramref name="error"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var result = CommandLineOptions.CreateCommand().Parse(args);
        // With --help or --version the parser checks no values, and reading one would throw: the rest of
        // the command line is parsed without them to find its faults first.
        if (result.Errors.Count == 0 && CommandLineOptions.WithoutHelpOrVersion(result, args) is { } rest)
            result = rest.Errors.Count > 0 ? rest : result;
        if (result.Errors.Count > 0)
        {
            // One line: the first fault is the one to fix, and the rest often follow from it.
            // A start from a desktop shortcut with a bad option has no console to say it on.
            StartFailure.Say(error, $"pullshot: {result.Errors[0].Message.TrimEnd('.')} (--help lists the options)",
                StartLog.DefaultFile(headless: args.Contains("--headless")));
            return BadInput;
        }
        if (CommandLineOptions.AsksForVersion(result))
        {
            output.WriteLine($"Pullshot {Version}");
            return 0;
        }
        if (CommandLineOptions.AsksForHelp(result))
        {
            // Parsed again with the scenes of the content folder this run would use, so the list is never stale.
            var content = CommandLineOptions.ContentDirOf(result) ?? Path.Combine(AppContext.BaseDirectory, "content");
            var help = CommandLineOptions.CreateCommand(ScenesIn(content)).Parse(args);
            return help.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        return GameRunner.Run(CommandLineOptions.Read(result), error);
    }

    /// <summary>The program's version, without the build's source revision.</summary>
    public static string Version
    {
        get
        {
            var informational = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            var version = informational ?? typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0";
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    private static string ScenesIn(string contentDir)
    {
        try
        {
            return $"{SceneList.Describe(new ContentLibrary(contentDir).SceneNames)} (from {Path.GetFullPath(contentDir)})";
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"none: the content folder '{contentDir}' cannot be read";
        }
    }
}
