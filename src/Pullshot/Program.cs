using System.CommandLine;

namespace Pullshot;

/// <summary>The executable: reads the command line and runs the game, windowed or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a bad option, bad content file or bad input script.</summary>
    public const int BadInput = 2;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var command = CommandLineOptions.CreateCommand();
        var result = command.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
                Console.Error.WriteLine($"pullshot: {error.Message}");
            Console.Error.WriteLine("Try 'pullshot --help' for the list of options.");
            return BadInput;
        }
        if (result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
            return result.Invoke();
        return GameRunner.Run(CommandLineOptions.Read(result), Console.Error);
    }
}
