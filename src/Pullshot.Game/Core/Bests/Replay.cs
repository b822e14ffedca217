/*
 * Turns a recorded play into plain text and back, so that it can be kept in a file and run again.
 * Format writes a version line, six header lines and then one line per frame; Parse walks the same
 * order through its local Next, hands each frame line to ParseFrame, and gives either a whole
 * replay or null with the reason. The two must change together, since fields are found by their
 * position alone. Numbers are written culture-free and in round-trip form because playback
 * compares them exactly.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Pullshot.Engine.Input;

namespace Pullshot.Game.Core.Bests;

/// <summary>One frame of a recorded play: the real seconds it counted and the real clock it read (the game waits by that clock), the physics steps it ran, the ball and the counts as the frame found them, and the input it read.</summary>
public readonly record struct ReplayFrame(double Delta, float Now, int Steps, Vector2 Ball, int Shots, int Bounces, bool Present, bool Down, Vector2 Pointer, Key[] Keys);

/// <summary>A recorded play of one level: what makes it exact (each frame's time and input) and what it came to.</summary>
/// <remarks>The text format is described in docs/replays.md.</remarks>
public sealed class Replay
{
    /// <summary>The first line of every replay file.</summary>
    public const string VersionLine = "pullshot replay 1";

    /// <summary>Level 0 to 59, in play order.</summary>
    public int Level { get; init; }

    public Global.Difficulty Difficulty { get; init; }

    /// <summary>The game's version that recorded it; another version's physics may differ, so it is not played.</summary>
    public string GameVersion { get; init; } = "";

    /// <summary>The viewport the play was seen in, in pixels.</summary>
    public int ViewportWidth { get; init; } = 540;

    /// <summary>
    /// ReplayInput scales pointer positions by the current height over this one when the viewport
    /// differs, so it must not be zero; Parse accepts 64 to 8192.
    /// </summary>
    public int ViewportHeight { get; init; } = 960;

    /// <summary>
    /// ReplayVerdict compares this, the bounces and the time for exact equality with what the
    /// replayed play came to.
    /// </summary>
    public int Shots { get; init; }

    public int Bounces { get; init; }

    /// <summary>The flight time of the clear, in seconds.</summary>
    public float Time { get; init; }

    /// <summary>Frame 1 is the frame the play opened in.</summary>
    public IReadOnlyList<ReplayFrame> Frames { get; init; } = [];

    /// <summary>The replay file's name in the replays folder for a level and difficulty.</summary>
    public static string FileNameOf(int level, Global.Difficulty difficulty) =>
        $"level-{level + 1:00}-{BestsTable.NameOf(difficulty)}.txt";

    /// <summary>This build's version, as a replay names it.</summary>
    public static string ThisVersion { get; } =
        typeof(Replay).Assembly.GetName().Version?.ToString(3) ?? "0";

    /// <summary>The file's text.</summary>
    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        // About 64 characters a line, with ten lines' worth for the header; only a starting size,
        // the builder grows past it.
        var text = new StringBuilder(64 * (Frames.Count + 10));
        text.Append(VersionLine).Append('\n');
        text.Append(c, $"game {GameVersion}\n");
        // Level must index the play order table, 0 to 59. Level 0 is written as 1, and Parse takes
        // the 1 off again; the name after it is for the reader, as Parse requires it but does not
        // use it.
        text.Append(c, $"level {Level + 1} {SceneNames.LevelData(Constants.m_LevelJyunban[Level])}\n");
        text.Append(c, $"difficulty {BestsTable.NameOf(Difficulty)}\n");
        text.Append(c, $"viewport {ViewportWidth} {ViewportHeight}\n");
        text.Append(c, $"result shots {Shots} bounces {Bounces} time {R(Time)}\n");
        text.Append(c, $"frames {Frames.Count}\n");
        text.Append("# frame seconds clock steps ball-x ball-y shots bounces pointer [key NAME]...\n");
        for (var i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            text.Append(c, $"{i + 1} {f.Delta.ToString("R", c)} {R(f.Now)} {f.Steps} {R(f.Ball.X)} {R(f.Ball.Y)} {f.Shots} {f.Bounces} ");
            // A frame without a pointer keeps neither position nor button: it reads back as zero
            // and not down.
            if (!f.Present)
                text.Append('-');
            else
                text.Append(c, $"{(f.Down ? "down" : "over")} {R(f.Pointer.X)} {R(f.Pointer.Y)}");
            foreach (var key in f.Keys)
                text.Append(c, $" key {key}");
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads a replay file's text; null and <paramref name="problem"/> (naming the line) when it is damaged.</summary>
    public static Replay? Parse(string text, out string? problem)
    {
        problem = null;
        var lines = text.Split('\n');
        var n = 0;
        string? failure = null;
        // Gives the next line that is neither blank nor a '#' comment, or null at the end. As n
        // moves past each line taken, it is also the 1-based number of that line, which Fail
        // reports.
        string? Next()
        {
            while (n < lines.Length)
            {
                var line = lines[n++].TrimEnd('\r');
                if (line.Length > 0 && !line.StartsWith('#'))
                    return line;
            }
            return null;
        }
        // Only stores the message, because a local function cannot assign an out parameter; each
        // caller copies it to problem and returns.
        void Fail(string why) => failure = $"line {n}: {why}";
        var c = CultureInfo.InvariantCulture;
        if (Next() != VersionLine)
        {
            Fail($"the file does not start with '{VersionLine}'");
            { problem = failure; return null; }
        }
        var game = Header(Next(), "game", 2);
        if (game is null) { Fail("expected 'game VERSION'"); { problem = failure; return null; } }
        var level = Header(Next(), "level", 3);
        if (level is null || !int.TryParse(level[1], NumberStyles.None, c, out var levelNumber) || levelNumber is < 1 or > Constants.m_LEVEL_NUM_MAX)
        {
            Fail($"expected 'level N NAME' with N from 1 to {Constants.m_LEVEL_NUM_MAX}");
            { problem = failure; return null; }
        }
        var difficulty = Header(Next(), "difficulty", 2);
        if (difficulty is null || BestsTable.DifficultyNamed(difficulty[1]) is not { } chosen)
        {
            Fail("expected 'difficulty hard|normal|easy'");
            { problem = failure; return null; }
        }
        var viewport = Header(Next(), "viewport", 3);
        if (viewport is null || !int.TryParse(viewport[1], NumberStyles.None, c, out var width) || !int.TryParse(viewport[2], NumberStyles.None, c, out var height)
            || width is < 64 or > 8192 || height is < 64 or > 8192)
        {
            Fail("expected 'viewport WIDTH HEIGHT'");
            { problem = failure; return null; }
        }
        var result = Header(Next(), "result", 7);
        if (result is null || result[1] != "shots" || result[3] != "bounces" || result[5] != "time"
            || !int.TryParse(result[2], NumberStyles.None, c, out var shots) || !int.TryParse(result[4], NumberStyles.None, c, out var bounces)
            || !float.TryParse(result[6], NumberStyles.Float, c, out var time) || !float.IsFinite(time))
        {
            Fail("expected 'result shots N bounces N time SECONDS'");
            { problem = failure; return null; }
        }
        var count = Header(Next(), "frames", 2);
        // The cap is checked before the count is used as the list's capacity, so a damaged number
        // cannot reserve a huge block. Zero frames are accepted.
        if (count is null || !int.TryParse(count[1], NumberStyles.None, c, out var frameCount) || frameCount > 1_000_000)
        {
            Fail("expected 'frames N'");
            { problem = failure; return null; }
        }
        var frames = new List<ReplayFrame>(frameCount);
        for (var i = 1; i <= frameCount; i++)
        {
            var line = Next();
            if (line is null)
            {
                Fail($"the file ends after {i - 1} of its {frameCount} frames");
                { problem = failure; return null; }
            }
            if (ParseFrame(line, i) is not { } frame)
            {
                Fail($"frame {i} is not 'FRAME SECONDS CLOCK STEPS BALL-X BALL-Y SHOTS BOUNCES POINTER [key NAME]...'");
                { problem = failure; return null; }
            }
            frames.Add(frame);
        }
        // Blank lines and comments may follow the last frame; anything else means the count and
        // the frames disagree.
        if (Next() is not null)
        {
            Fail($"more lines than its {frameCount} frames");
            { problem = failure; return null; }
        }
        return new Replay
        {
            GameVersion = game[1], Level = levelNumber - 1, Difficulty = chosen, ViewportWidth = width, ViewportHeight = height,
            Shots = shots, Bounces = bounces, Time = time, Frames = frames,
        };
    }

    /// <summary>
    /// Reads one frame line, or gives null if any field is off. The line must carry the expected
    /// number, so a lost, repeated or swapped line is caught where it happens.
    /// </summary>
    private static ReplayFrame? ParseFrame(string line, int expected)
    {
        var c = CultureInfo.InvariantCulture;
        // Fields are parted by exactly one space: a doubled space makes an empty part, which
        // shifts the rest and fails.
        var p = line.Split(' ');
        if (p.Length < 9 || !int.TryParse(p[0], NumberStyles.None, c, out var frame) || frame != expected
            || !double.TryParse(p[1], NumberStyles.Float, c, out var delta) || !double.IsFinite(delta) || delta < 0
            || !TryFloat(p[2], out var now) || now < 0
            || !int.TryParse(p[3], NumberStyles.None, c, out var steps) || steps > 1000
            || !TryFloat(p[4], out var bx) || !TryFloat(p[5], out var by)
            || !int.TryParse(p[6], NumberStyles.None, c, out var shots) || !int.TryParse(p[7], NumberStyles.None, c, out var bounces))
            return null;
        // Index of the first key part: 9 after a '-', 11 when "down" or "over" is followed by x
        // and y.
        var at = 9;
        bool present = false, down = false;
        var pointer = Vector2.Zero;
        if (p[8] != "-")
        {
            if ((p[8] != "down" && p[8] != "over") || p.Length < 11 || !TryFloat(p[9], out var px) || !TryFloat(p[10], out var py))
                return null;
            present = true;
            down = p[8] == "down";
            pointer = new Vector2(px, py);
            at = 11;
        }
        var keys = new List<Key>();
        for (; at < p.Length; at += 2)
        {
            // Keys come in pairs, so "key" without a name fails. Enum.TryParse also takes bare
            // numbers, and IsDefined refuses those that match no key.
            if (p[at] != "key" || at + 1 >= p.Length || !Enum.TryParse<Key>(p[at + 1], false, out var key) || !Enum.IsDefined(key))
                return null;
            keys.Add(key);
        }
        return new ReplayFrame(delta, now, steps, new Vector2(bx, by), shots, bounces, present, down, pointer, keys.ToArray());
    }

    /// <summary>
    /// Splits into at most the given number of parts, so the last one keeps any further spaces. A
    /// level name may therefore hold spaces, while "viewport 540 960 1" leaves "960 1" as the
    /// height, which then fails as a number.
    /// </summary>
    private static string[]? Header(string? line, string name, int parts)
    {
        if (line is null)
            return null;
        var p = line.Split(' ', parts);
        return p.Length == parts && p[0] == name ? p : null;
    }

    /// <summary>
    /// float.TryParse accepts NaN and infinity, so they are refused here; a NaN ball position would
    /// equal nothing and make playback report a parting.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// "R" gives text that parses to the same float. With a digit lost, ReplayInput would find a
    /// different ball and report the play as parted at that frame.
    /// </summary>
    private static string R(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
