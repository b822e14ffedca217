using System.Collections.Immutable;
using System.Globalization;
using System.Text;

namespace Pullshot.Game.Core.Bests;

/// <summary>The player's bests of every level and difficulty: the fewest shots and the shortest flight time of any clear.</summary>
/// <remarks>
/// The file is plain text: a version line, then one line per level and difficulty that has been cleared,
/// <c>level difficulty shots time</c> (level 1 to 60, as the level select numbers them; time in seconds, written so
/// that it reads back to the same float). Lines it does not know are an unreadable file, not a guess.
/// </remarks>
public sealed class BestsTable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "bests.txt";

    /// <summary>The first line of the file.</summary>
    public const string VersionLine = "pullshot bests 1";

    private const int Levels = Constants.m_LEVEL_NUM_MAX;
    private readonly int[] _shots = new int[Levels * 3];
    private readonly float[] _time = new float[Levels * 3];

    /// <summary>The fewest shots of any clear of <paramref name="level"/> (0 to 59) on <paramref name="difficulty"/>; 0 before the first clear.</summary>
    public int Shots(int level, Global.Difficulty difficulty) => _shots[Index(level, difficulty)];

    /// <summary>The shortest flight time of any clear; meaningful once <see cref="Shots"/> is above 0.</summary>
    public float Time(int level, Global.Difficulty difficulty) => _time[Index(level, difficulty)];

    /// <summary>True once the level was cleared on that difficulty.</summary>
    public bool Cleared(int level, Global.Difficulty difficulty) => Shots(level, difficulty) > 0;

    /// <summary>Takes a clear in; says whether it is a new best (fewer shots, or as few in less time: the clear whose replay is kept)
    /// and whether each best moved.</summary>
    public (bool BestClear, bool FewerShots, bool Faster) Take(int level, Global.Difficulty difficulty, int shots, float time)
    {
        var i = Index(level, difficulty);
        if (shots < 1)
            return (false, false, false);
        var first = _shots[i] == 0;
        var fewer = first || shots < _shots[i];
        var faster = first || time < _time[i];
        var best = fewer || (shots == _shots[i] && time < _time[i]);
        if (fewer)
            _shots[i] = shots;
        if (faster)
            _time[i] = time;
        return (best, fewer, faster);
    }

    /// <summary>The file's text.</summary>
    public string Format()
    {
        var text = new StringBuilder(VersionLine).Append('\n');
        text.Append("# level difficulty fewest-shots shortest-flight-seconds\n");
        for (var level = 0; level < Levels; level++)
        {
            foreach (var difficulty in Difficulties)
            {
                var i = Index(level, difficulty);
                if (_shots[i] == 0)
                    continue;
                text.Append(CultureInfo.InvariantCulture, $"{level + 1} {NameOf(difficulty)} {_shots[i]} {_time[i].ToString("R", CultureInfo.InvariantCulture)}\n");
            }
        }
        return text.ToString();
    }

    /// <summary>Reads a file's text; null and <paramref name="problem"/> (naming the line) when it is not a bests file.</summary>
    public static BestsTable? Parse(string text, out string? problem)
    {
        problem = null;
        var table = new BestsTable();
        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != VersionLine)
        {
            problem = $"line 1 is not '{VersionLine}'";
            return null;
        }
        for (var n = 1; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var parts = line.Split(' ');
            if (parts.Length != 4
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level is < 1 or > Levels
                || DifficultyNamed(parts[1]) is not { } difficulty
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var shots) || shots < 1
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !float.IsFinite(time) || time < 0f)
            {
                problem = $"line {n + 1} is not 'level difficulty shots seconds'";
                return null;
            }
            var i = Index(level - 1, difficulty);
            table._shots[i] = shots;
            table._time[i] = time;
        }
        return table;
    }

    /// <summary>The three difficulties, hardest first.</summary>
    public static readonly ImmutableArray<Global.Difficulty> Difficulties = [Global.Difficulty.HARD, Global.Difficulty.NORMAL, Global.Difficulty.EASY];

    /// <summary>"hard", "normal" or "easy".</summary>
    public static string NameOf(Global.Difficulty difficulty) => difficulty switch
    {
        Global.Difficulty.HARD => "hard",
        Global.Difficulty.NORMAL => "normal",
        _ => "easy",
    };

    /// <summary>The difficulty a name stands for, or null.</summary>
    public static Global.Difficulty? DifficultyNamed(string name) => name switch
    {
        "hard" => Global.Difficulty.HARD,
        "normal" => Global.Difficulty.NORMAL,
        "easy" => Global.Difficulty.EASY,
        _ => null,
    };

    private static int Index(int level, Global.Difficulty difficulty)
    {
        if ((uint)level >= Levels || (uint)difficulty > 2)
            throw new ArgumentOutOfRangeException(nameof(level), $"level {level} on {difficulty} is not a level of the game");
        return level * 3 + (int)difficulty;
    }
}
