using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Pullshot;

/// <summary>The program's options and their parsing.</summary>
public static class CommandLineOptions
{
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, as fast as the CPU allows, on a virtual clock." };
    private static readonly Option<int> Frames = new("--frames") { Description = "Stop after N frames (the game is told it is paused first, so it saves)." };
    private static readonly Option<string> Scene = new("--scene") { Description = "The first scene to open.", DefaultValueFactory = _ => "MainMenuScene" };
    private static readonly Option<int> Level = new("--level") { Description = "Start in level number N (0 to 59)." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saved progress (default $XDG_DATA_HOME/pullshot or ~/.local/share/pullshot)." };
    private static readonly Option<string?> ContentDir = new("--content") { Description = "Content folder (default: content/ next to the program)." };
    private static readonly Option<string> Size = new("--size") { Description = "Window or headless viewport size, WxH.", DefaultValueFactory = _ => "540x960" };
    private static readonly Option<string?> Input = new("--input") { Description = "Scripted input file: one event per line." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the last frame (windowed)." };
    private static readonly Option<string?> Log = new("--log") { Description = "Also write the debug log to FILE." };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON report of the game at exit to FILE." };
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the random source, for repeatable runs." };
    private static readonly Option<string?> Difficulty = new("--difficulty") { Description = "Play on hard, normal or easy (saved, as the difficulty buttons do)." };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Development keys: M fires a missile volley from the ball." };

    /// <summary>The root command with every option, for parsing and for --help.</summary>
    public static RootCommand CreateCommand()
    {
        var root = new RootCommand("Pullshot: pull back, let go, break every block.");
        foreach (var option in new Option[] { Headless, Frames, Scene, Level, DataDir, ContentDir, Size, Input, Screenshot, Log, Report, Seed, Difficulty, Dev })
            root.Options.Add(option);
        // Validators read the raw token: a value that does not even parse is reported by the parser itself.
        Frames.Validators.Add(r => { if (Token(r) is { } t && int.TryParse(t, out var n) && n < 0) r.AddError("--frames must be 0 or more."); });
        Level.Validators.Add(r => { if (Token(r) is { } t && int.TryParse(t, out var n) && n is < 0 or > 59) r.AddError("--level must be a level number from 0 to 59."); });
        Difficulty.Validators.Add(r => { if (Token(r) is { } t && ParseDifficulty(t) is null) r.AddError($"--difficulty must be hard, normal or easy, not '{t}'."); });
        Size.Validators.Add(r => { if (Token(r) is { } t && !TryParseSize(t, out _, out _)) r.AddError("--size must look like 540x960 (each side 64 to 8192)."); });
        return root;
    }

    /// <summary>Reads the options of a successful parse.</summary>
    public static ProgramOptions Read(ParseResult result)
    {
        TryParseSize(result.GetValue(Size), out var w, out var h);
        return new ProgramOptions
        {
            Headless = result.GetValue(Headless),
            Frames = Optional(result, Frames),
            Scene = result.GetValue(Scene) ?? "MainMenuScene",
            Level = Optional(result, Level),
            DataDir = result.GetValue(DataDir),
            ContentDir = result.GetValue(ContentDir),
            Width = w,
            Height = h,
            SizeGiven = result.GetResult(Size) is { Implicit: false },
            InputFile = result.GetValue(Input),
            ScreenshotFile = result.GetValue(Screenshot),
            LogFile = result.GetValue(Log),
            ReportFile = result.GetValue(Report),
            Seed = Optional(result, Seed),
            Difficulty = ParseDifficulty(result.GetValue(Difficulty)),
            Dev = result.GetValue(Dev),
        };
    }

    private static int? Optional(ParseResult result, Option<int> option) => result.GetResult(option) is null ? null : result.GetValue(option);

    private static string? Token(OptionResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : null;

    /// <summary>"hard", "normal" or "easy" (any case), or null.</summary>
    public static Game.Core.Global.Difficulty? ParseDifficulty(string? text) => text?.ToLowerInvariant() switch
    {
        "hard" => Game.Core.Global.Difficulty.HARD,
        "normal" => Game.Core.Global.Difficulty.NORMAL,
        "easy" => Game.Core.Global.Difficulty.EASY,
        _ => null,
    };

    /// <summary>Parses "WxH".</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text))
            return false;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
