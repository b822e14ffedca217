namespace Pullshot.Game.Core.Options;

/// <summary>When the aiming line shows the ball's way to its first contact.</summary>
public enum AimGuideMode
{
    Off,
    EasyOnly,
    On,
}

/// <summary>
/// The player's options other than sound (which keeps its own progress file): full screen, the aim
/// guide and colour marks, with the text format they are kept in (docs/options.md).
/// </summary>
public sealed class GameOptions
{
    /// <summary>The first line of every options file; the number goes up when the format changes.</summary>
    public const string Header = "pullshot options 1";

    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "options.txt";

    public bool Fullscreen { get; set; }

    public AimGuideMode AimGuide { get; set; } = AimGuideMode.EasyOnly;

    public bool ColourMarks { get; set; }

    /// <summary>True when the aim guide draws at <paramref name="difficulty"/>: never on hard, on easy unless off, on normal only when on.</summary>
    public bool AimGuideShownAt(Global.Difficulty difficulty) => difficulty switch
    {
        Global.Difficulty.HARD => false,
        Global.Difficulty.EASY => AimGuide != AimGuideMode.Off,
        _ => AimGuide == AimGuideMode.On,
    };

    public GameOptions Copy() => new() { Fullscreen = Fullscreen, AimGuide = AimGuide, ColourMarks = ColourMarks };

    public override bool Equals(object? obj) =>
        obj is GameOptions o && o.Fullscreen == Fullscreen && o.AimGuide == AimGuide && o.ColourMarks == ColourMarks;

    public override int GetHashCode() => HashCode.Combine(Fullscreen, AimGuide, ColourMarks);

    /// <summary>The options as the file keeps them.</summary>
    public string Format() =>
        $"{Header}\nfullscreen = {OnOff(Fullscreen)}\naim_guide = {AimWord(AimGuide)}\ncolour_marks = {OnOff(ColourMarks)}\n";

    /// <summary>Reads an options file's text. Null on success; else where and why it is bad (and <paramref name="options"/> is the defaults).</summary>
    public static string? TryParse(string text, out GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(text);
        options = new GameOptions();
        var read = new GameOptions();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        if (lines[0].Trim() != Header)
            return lines[0].StartsWith("pullshot options ", StringComparison.Ordinal)
                ? $"line 1: version '{lines[0].Trim()["pullshot options ".Length..]}' is not one this game reads (it reads 1)"
                : $"line 1: '{Shorten(lines[0])}' is not '{Header}'";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
                return $"line {i + 1}: '{Shorten(line)}' is not 'name = value'";
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (!seen.Add(key))
                return $"line {i + 1}: '{key}' is given twice";
            switch (key)
            {
                case "fullscreen" when TryOnOff(value, out var on):
                    read.Fullscreen = on;
                    break;
                case "colour_marks" when TryOnOff(value, out var on):
                    read.ColourMarks = on;
                    break;
                case "aim_guide" when TryAim(value, out var mode):
                    read.AimGuide = mode;
                    break;
                case "fullscreen" or "colour_marks":
                    return $"line {i + 1}: {key} is '{Shorten(value)}', not on or off";
                case "aim_guide":
                    return $"line {i + 1}: aim_guide is '{Shorten(value)}', not off, easy or on";
                default:
                    return $"line {i + 1}: no option is called '{Shorten(key)}'";
            }
        }
        options = read;
        return null;
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    private static string AimWord(AimGuideMode mode) => mode switch
    {
        AimGuideMode.Off => "off",
        AimGuideMode.On => "on",
        _ => "easy",
    };

    private static bool TryOnOff(string value, out bool on)
    {
        on = value == "on";
        return value is "on" or "off";
    }

    private static bool TryAim(string value, out AimGuideMode mode)
    {
        mode = value switch
        {
            "off" => AimGuideMode.Off,
            "on" => AimGuideMode.On,
            _ => AimGuideMode.EasyOnly,
        };
        return value is "off" or "easy" or "on";
    }

    // A damaged file can hold anything; the log line quotes at most a little of it.
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
