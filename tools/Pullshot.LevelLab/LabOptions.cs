using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>The lab's command-line options.</summary>
public sealed class LabOptions
{
    /// <summary>A level number, or null for every level that has a scene.</summary>
    public int? Level { get; private set; }

    /// <summary>The difficulties to work on.</summary>
    public IReadOnlyList<Global.Difficulty> Difficulties { get; private set; } = [Global.Difficulty.HARD, Global.Difficulty.NORMAL, Global.Difficulty.EASY];

    /// <summary>Most shots the solver tries.</summary>
    public int MaxShots { get; private set; } = 3;

    /// <summary>How many partial plans the solver keeps per depth.</summary>
    public int Beam { get; private set; } = 6;

    /// <summary>Angle step of the solver's scan, degrees.</summary>
    public double Step { get; private set; } = 1.0;

    /// <summary>Waits (frames after the ball rests) the solver tries for each shot.</summary>
    public IReadOnlyList<int> Waits { get; private set; } = [LabRules.DefaultWait];

    /// <summary>Frames after a release at which the solver also tries a shot in flight (none: shots from rest only).</summary>
    public IReadOnlyList<int> Flights { get; private set; } = [];

    /// <summary>The difficulties on which verify searches for plans that skip the idea.</summary>
    public IReadOnlyList<Global.Difficulty> Necessity { get; private set; } = [Global.Difficulty.NORMAL];

    /// <summary>A PNG file to draw into (sheet, stats), or null.</summary>
    public string? Png { get; private set; }

    /// <summary>stats --rows FILE: draw the curves from rows saved by --markdown.</summary>
    public string? Rows { get; private set; }

    /// <summary>Print the table rows of docs/levels.md (stats).</summary>
    public bool Markdown { get; private set; }

    /// <summary>Random plans per level and difficulty for the luck measure (stats).</summary>
    public int Luck { get; private set; } = 200;

    /// <summary>Plays at once (0: one per core).</summary>
    public int Workers { get; private set; }

    /// <summary>Play in worker processes rather than on threads of this one.</summary>
    public bool Processes { get; private set; }

    /// <summary>Shots given on the command line (play, scan).</summary>
    public IReadOnlyList<Shot> Shots { get; private set; } = [];

    /// <summary>The content folder, or null to find the repository's.</summary>
    public string? ContentDir { get; private set; }

    /// <summary>Rewrite the existing solution files' plans instead of searching (solve).</summary>
    public bool Keep { get; private set; }

    /// <summary>Print the ball every frame (play).</summary>
    public bool Trace { get; private set; }

    /// <summary>Write files (the solver's solutions); false only prints.</summary>
    public bool Write { get; private set; } = true;

    /// <summary>The level, which the command needs.</summary>
    public int RequireLevel() => Level ?? throw new FormatException("--level N is needed");

    /// <summary>Reads the options after the command word; a bad one throws <see cref="FormatException"/>.</summary>
    public static LabOptions Parse(string[] args)
    {
        var o = new LabOptions();
        var shots = new List<Shot>();
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level":
                    o.Level = Int(Value(), "--level", 0, Constants.m_LEVEL_NUM_MAX - 1);
                    break;
                case "--difficulty":
                    o.Difficulties = Difficulty(Value());
                    break;
                case "--shots":
                    o.MaxShots = Int(Value(), "--shots", 1, 12);
                    break;
                case "--beam":
                    o.Beam = Int(Value(), "--beam", 1, 100);
                    break;
                case "--workers":
                    o.Workers = Int(Value(), "--workers", 0, 64);
                    break;
                case "--step":
                    o.Step = Double(Value(), "--step");
                    break;
                case "--waits":
                    o.Waits = Value().Split(',').Select(w => Int(w, "--waits", 0, 10000)).ToArray();
                    break;
                case "--flights":
                    o.Flights = Value().Split(',').Select(w => Int(w, "--flights", 1, 600)).ToArray();
                    break;
                case "--necessity":
                    var n = Value();
                    o.Necessity = n == "off" ? []
                        : n is "hard" or "normal" or "easy" or "all" ? Difficulty(n)
                        : throw new FormatException($"--necessity takes hard, normal, easy, all or off, not '{n}'");
                    break;
                case "--png":
                    o.Png = Value();
                    break;
                case "--rows":
                    o.Rows = Value();
                    break;
                case "--markdown":
                    o.Markdown = true;
                    break;
                case "--luck":
                    o.Luck = Int(Value(), "--luck", 0, 10000);
                    break;
                case "--content":
                    o.ContentDir = Value();
                    break;
                case "--keep":
                    o.Keep = true;
                    break;
                case "--processes":
                    o.Processes = true;
                    break;
                case "--trace":
                    o.Trace = true;
                    break;
                case "--dry-run":
                    o.Write = false;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                        throw new FormatException($"unknown option '{args[i]}'");
                    try
                    {
                        shots.Add(Shot.Parse(args[i]));
                    }
                    catch (Exception e) when (e is FormatException or OverflowException)
                    {
                        throw new FormatException($"'{args[i]}' is not a shot (an angle in degrees, angle@wait after rest, or angle+frames in flight)");
                    }
                    break;
            }
        }
        if (shots.Count > 0 && shots[0].InFlight)
            throw new FormatException($"'{shots[0]}': the first shot is made from rest");
        o.Shots = shots;
        return o;
    }

    private static Global.Difficulty[] Difficulty(string text) => text.ToLowerInvariant() switch
    {
        "hard" => [Global.Difficulty.HARD],
        "normal" => [Global.Difficulty.NORMAL],
        "easy" => [Global.Difficulty.EASY],
        "all" => [Global.Difficulty.HARD, Global.Difficulty.NORMAL, Global.Difficulty.EASY],
        _ => throw new FormatException($"--difficulty takes hard, normal, easy or all, not '{text}'"),
    };

    private static int Int(string text, string option, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{option} takes a whole number from {min} to {max}, not '{text}'");

    private static double Double(string text, string option) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new FormatException($"{option} takes a number, not '{text}'");
}
