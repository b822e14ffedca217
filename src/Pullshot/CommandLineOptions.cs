/*
 * Turns the command line into a ProgramOptions record. The static fields hold one Option object
 * per switch, and the static constructor gives them their parsers and checks before anything here
 * is used. CreateCommand hangs those shared objects on a new root command, whose parse yields a
 * ParseResult; the caller passes that to AsksForHelp, AsksForVersion or WithoutHelpOrVersion, and
 * to Read once it has no errors. Because the options are shared, a result from one command can be
 * read with the same fields as a result from another. Bad values are reported as parse errors, so
 * Read itself reports nothing.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Pullshot.Engine.Input;

namespace Pullshot;

/// <summary>The program's options and their parsing.</summary>
public static class CommandLineOptions
{
    // Before the options: the description of --data-dir is read when its option is made.
    private static readonly string DataDirHelp =
        $"Folder for saved progress; default here: {Engine.Application.Storage.DefaultDataFolder("Pullshot")} "
        + "(%APPDATA%\\Pullshot on Windows, ~/Library/Application Support/Pullshot on macOS, "
        + "$XDG_DATA_HOME/pullshot or ~/.local/share/pullshot on Linux). Only one game at a time runs on a data folder.";

    /// <summary>
    /// StateFolder may give null; the path shown is then the bare file name, since combining with
    /// an empty folder adds nothing. The text is built once, for the system the program runs on,
    /// while the list at its end names the places on each system.
    /// </summary>
    private static readonly string LogHelp =
        "Also write the debug log to FILE. Without it the log also goes to " + StartLog.FileName + ": "
        + (OperatingSystem.IsWindows()
            ? $"in the data folder, here {Path.Combine(Engine.Application.Storage.DefaultDataFolder("Pullshot"), StartLog.FileName)}"
            : $"for a windowed run, here {Path.Combine(StartLog.StateFolder() ?? "", StartLog.FileName)}, or in the folder --data-dir names")
        + " (%APPDATA%\\Pullshot on Windows, ~/Library/Logs/Pullshot on macOS, $XDG_STATE_HOME/pullshot or ~/.local/state/pullshot on Linux).";

    /// <summary>
    /// The folder shown is the parent of the check cache's own folder.
    /// </summary>
    private static readonly string ContentDirHelp =
        "Content folder (default: content/ next to the program). Its start-up check is remembered in the cache folder, "
        + $"here {Path.GetDirectoryName(GameRunner.CheckCache.Folder)} (%LOCALAPPDATA%\\Pullshot on Windows, ~/Library/Caches/Pullshot on macOS, "
        + "$XDG_CACHE_HOME/pullshot or ~/.cache/pullshot on Linux), which may be deleted at any time.";

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, as fast as the CPU allows, on a virtual clock." };
    /// <summary>
    /// Has no default value, like --level and --seed, so that Optional can tell "not given" from a
    /// typed 0.
    /// </summary>
    private static readonly Option<int> Frames = new("--frames") { HelpName = "N", Description = "Stop after N frames (the game is told it is paused first, so it saves); without it the game runs until its window is closed." };
    private static readonly Option<string> Scene = new("--scene") { HelpName = "NAME", Description = "The first scene to open (the list is above).", DefaultValueFactory = _ => "MainMenuScene" };
    private static readonly Option<int> Level = new("--level") { HelpName = "N", Description = "Start in level number N (0 to 59)." };
    private static readonly Option<string?> DataDir = new("--data-dir") { HelpName = "DIR", Description = DataDirHelp };
    private static readonly Option<string?> ContentDir = new("--content") { HelpName = "DIR", Description = ContentDirHelp };
    /// <summary>
    /// A default carries no token, so the check on --size skips it. It has to satisfy TryParseSize
    /// by itself, because Read ignores that method's answer.
    /// </summary>
    private static readonly Option<string> Size = new("--size") { HelpName = "WxH", Description = "Window or headless viewport size, WxH.", DefaultValueFactory = _ => "540x960" };
    private static readonly Option<string?> Input = new("--input") { HelpName = "FILE", Description = "Scripted input file: one event per line." };
    private static readonly Option<string?> Replay = new("--replay") { HelpName = "FILE", Description = "Play a replay file (from the data folder's replays/) and say in one line whether it reproduced its recorded result; nothing is saved." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { HelpName = "FILE", Description = "Save a PNG of the last frame to FILE (windowed runs)." };
    private static readonly Option<string?> Log = new("--log") { HelpName = "FILE", Description = LogHelp };
    private static readonly Option<string?> Report = new("--report") { HelpName = "FILE", Description = "Write a JSON report of the game at exit to FILE." };
    private static readonly Option<int> Seed = new("--seed") { HelpName = "N", Description = "Seed of the random source, for repeatable runs." };
    private static readonly Option<string?> Difficulty = new("--difficulty") { HelpName = "hard|normal|easy", Description = "Play on hard, normal or easy (saved, as the difficulty buttons do)." };
    private static readonly Option<string?> Device = new("--device") { HelpName = "WxH[:X,Y,W,H]", Description = "Pretend to run on a display of WxH pixels with that safe area (from the bottom-left), e.g. 1080x2400:0,0,1080,2300, to try layouts." };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Development keys: M fires a missile volley, R restarts the level, N and B open the next and the previous one, F5 reads the content again (a reload that passes the start-up check; no clear or unlock is saved after one)." };
    private static readonly Option<bool> Watch = new("--watch") { Description = "With --dev: read the content again whenever a file or folder under the content folder changes." };

    /// <summary>The root command with every option, for parsing and for --help; <paramref name="scenes"/> lists what --scene can open.</summary>
    public static RootCommand CreateCommand(string? scenes = null)
    {
        // The scene list changes only the help text, so a command made without it parses the same
        // way.
        var description = "Pullshot: pull back, let go, break every block.\n\n"
            + "Without --frames the game runs until its window is closed (a headless run, until Ctrl+C)."
            + (scenes is null ? "" : $"\nScenes for --scene: {scenes}.");
        var root = new RootCommand(description);
        // An option missing from this list is unknown to the parser, even if its field exists and
        // Read asks for it. --help and --version are not listed because RootCommand brings its
        // own.
        foreach (var option in new Option[] { Headless, Frames, Scene, Level, DataDir, ContentDir, Size, Input, Replay, Screenshot, Log, Report, Seed, Difficulty, Device, Dev, Watch })
            root.Options.Add(option);
        return root;
    }

    // The options are shared by every command made, so their checks are added once.
    static CommandLineOptions()
    {
        // These parsers replace the library's conversion so that an empty or malformed number gets
        // this program's wording.
        Frames.CustomParser = r => WholeNumber(r, "--frames");
        Level.CustomParser = r => WholeNumber(r, "--level");
        Seed.CustomParser = r => WholeNumber(r, "--seed");
        // Validators read the raw token: a value that does not even parse is reported by the parser above.
        Frames.Validators.Add(r => { if (Token(r) is { } t && int.TryParse(t, out var n) && n < 0) r.AddError("--frames must be 0 or more."); });
        // 0 and 59 pass, -1 and 60 are refused. Text that is no number fails the TryParse here and
        // adds no second error.
        Level.Validators.Add(r => { if (Token(r) is { } t && int.TryParse(t, out var n) && n is < 0 or > 59) r.AddError("--level must be a level number from 0 to 59."); });
        // A --dev result counts only if it was typed, not if the parser filled it in (Implicit).
        // With "--watch false" the value is false and --dev is not asked for.
        Watch.Validators.Add(r => { if (r.GetValueOrDefault<bool>() && r.Parent?.GetResult(Dev) is not { Implicit: false }) r.AddError("--watch needs --dev."); });
        // Uses the same ParseDifficulty as Read, so a word accepted here cannot come out as null
        // there.
        Difficulty.Validators.Add(r => { if (Token(r) is { } t && ParseDifficulty(t) is null) r.AddError($"--difficulty must be hard, normal or easy, not '{t}'."); });
        Size.Validators.Add(r => { if (Token(r) is { } t && !TryParseSize(t, out _, out _)) r.AddError("--size must look like 540x960 (each side 64 to 8192)."); });
        Device.Validators.Add(r =>
        {
            // The profile parsed here is thrown away; Read parses the text again. Only the problem
            // text is kept, for the message.
            if (Token(r) is { } t && !DeviceProfile.TryParse(t, out _, out var problem))
                r.AddError($"--device must be {DeviceProfile.Syntax}; {problem}.");
        });
    }

    /// <summary>
    /// Parses the option's last token. A leading sign is allowed, so "-5" becomes -5 and the range
    /// check can answer it; "1.5", "1,000", " 7" and a number too large for an int such as
    /// 3000000000 are refused.
    /// </summary>
    private static int WholeNumber(ArgumentResult result, string option)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return value;
        // The value returned after AddError is only a filler: the error marks the parse as failed.
        result.AddError(text.Length == 0 ? $"{option} needs a whole number; the value is empty." : $"{option} needs a whole number, not '{text}'.");
        return 0;
    }

    /// <summary>True when the command line is --version.</summary>
    public static bool AsksForVersion(ParseResult result) => Asks<VersionOption>(result);

    /// <summary>True when the command line asks for --help.</summary>
    public static bool AsksForHelp(ParseResult result) => Asks<HelpOption>(result);

    /// <summary>The command line parsed again without its --help and --version words, or null when it has none.</summary>
    public static ParseResult? WithoutHelpOrVersion(ParseResult result, IReadOnlyList<string> args)
    {
        // The words are taken from the options themselves, so their aliases go too. The match is
        // exact and case-sensitive.
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in result.RootCommandResult.Command.Options)
        {
            if (option is HelpOption or VersionOption)
            {
                words.Add(option.Name);
                words.UnionWith(option.Aliases);
            }
        }
        // For "--level 7 --help" this leaves "--level 7", which is parsed afresh and may carry
        // errors of its own. An unchanged length means there was nothing to remove, hence null.
        var rest = args.Where(a => !words.Contains(a)).ToArray();
        return rest.Length == args.Count ? null : CreateCommand().Parse(rest);
    }

    /// <summary>The --content value, if given; safe to read even when other values are bad.</summary>
    public static string? ContentDirOf(ParseResult result) => result.GetValue(ContentDir);

    /// <summary>
    /// Looks the option up by type, since RootCommand creates the help and version options and no
    /// field here holds them.
    /// </summary>
    private static bool Asks<T>(ParseResult result)
        where T : Option
    {
        foreach (var option in result.RootCommandResult.Command.Options)
        {
            if (option is T && result.GetResult(option) is not null)
                return true;
        }
        return false;
    }

    /// <summary>Reads the options of a successful parse.</summary>
    public static ProgramOptions Read(ParseResult result)
    {
        // Needs a parse without errors: the typed size has then passed this same method, so its
        // answer is not looked at.
        TryParseSize(result.GetValue(Size), out var w, out var h);
        // SizeGiven tells a typed "--size 540x960" from the default, which yields the same width
        // and height.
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
            ReplayFile = result.GetValue(Replay),
            ScreenshotFile = result.GetValue(Screenshot),
            LogFile = result.GetValue(Log),
            ReportFile = result.GetValue(Report),
            Seed = Optional(result, Seed),
            Difficulty = ParseDifficulty(result.GetValue(Difficulty)),
            Dev = result.GetValue(Dev),
            Watch = result.GetValue(Watch),
            Device = DeviceProfile.TryParse(result.GetValue(Device), out var device, out _) ? device : null,
        };
    }

    /// <summary>
    /// GetValue alone would give 0 for an absent option; the missing result turns that into null,
    /// so "--level 0" still means level 0.
    /// </summary>
    private static int? Optional(ParseResult result, Option<int> option) => result.GetResult(option) is null ? null : result.GetValue(option);

    /// <summary>
    /// The last token is also the one WholeNumber parses, so both judge the same text. Null means
    /// that no value was typed, and the checks then pass.
    /// </summary>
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
        // Both outputs need a value before the && chain, which may stop before it reaches either
        // TryParse. They are meaningful only when the method returns true: "32x960" returns false
        // yet leaves 32 and 960 in them.
        width = height = 0;
        if (string.IsNullOrEmpty(text))
            return false;
        // Lower-casing lets "540X960" through. "540" gives one part and "1x2x3" three, so both
        // fail the length test; NumberStyles.None then refuses signs and spaces, as in "540x 960".
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
