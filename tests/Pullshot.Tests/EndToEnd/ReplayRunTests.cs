/*
 * Records clears of shipped solutions and checks that the replay each one leaves behind can be
 * played back. RecordHeadless, or a windowed run, plays a solution into a data folder under _dir,
 * and ReplayIn finds the replay there. The tests then hand that file, whole or edited, to
 * ReplayHeadless, which returns the exit code and the printed lines, and VerdictOf picks out the
 * result line. Exit code 0 means reproduced, 1 means parted from the recording and 2 means the
 * file was refused.
 */
using System.Globalization;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Bests;
using Pullshot.Tests.Window;

namespace Pullshot.Tests.EndToEnd;

/// <summary>The best clear kept as a replay plays back to its recorded result with <c>--replay</c>, headless and in a window, and a replay
/// that was changed, damaged or made by another version says so in one line.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-replays-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    public ReplayRunTests() => Directory.CreateDirectory(_dir);

    private static string Content => SolutionReplayTests.RepositoryContent();

    /// <summary>
    /// The level number is an index into m_LevelJyunban, whose entry is the scene number used in
    /// the file name, so level 0 need not be scene 0.
    /// </summary>
    private static string Solution(int level, string difficulty) =>
        Path.Combine(Content, "Solutions", $"{SceneNames.LevelData(Constants.m_LevelJyunban[level])}.{difficulty}.txt");

    // Plays the level's solution headless in a fresh data folder; returns the replay it kept.
    private string RecordHeadless(int level, string difficulty)
    {
        var solution = Solution(level, difficulty);
        var data = Path.Combine(_dir, $"rec-{level}-{difficulty}");
        // WithoutBests stays unset, as this run has to keep a replay. With 660 frames added, a
        // script whose last event is at frame 200 runs for 860, which leaves the last shot time to
        // finish and the clear to be stored.
        var code = GameRunner.Run(new ProgramOptions
        {
            Headless = true, DataDir = data, ContentDir = Content, Level = level,
            Difficulty = CommandLineOptions.ParseDifficulty(difficulty), InputFile = solution,
            Frames = SolutionReplayTests.LastFrame(solution) + 660,
        }, _console);
        Assert.True(code == 0, _console.ToString());
        return ReplayIn(data, level, difficulty);
    }

    private static string ReplayIn(string data, int level, string difficulty)
    {
        var path = Path.Combine(data, GameControllerScript.ReplaysFolder, Replay.FileNameOf(level, BestsTable.DifficultyNamed(difficulty)!.Value));
        Assert.True(File.Exists(path), $"no replay at {path}");
        return path;
    }

    private (int Code, string[] Lines) ReplayHeadless(string replay)
    {
        // The recording run has written to the same writer, and its lines would otherwise be
        // counted among this replay's.
        _console.GetStringBuilder().Clear();
        var code = GameRunner.Run(new ProgramOptions { Headless = true, ContentDir = Content, ReplayFile = replay, DataDir = Path.Combine(_dir, "never") }, _console);
        Assert.False(Directory.Exists(Path.Combine(_dir, "never")), "a replay check wrote to the data folder");
        return (code, _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("admob:", StringComparison.Ordinal)).ToArray());
    }

    private static string VerdictOf(string[] lines) => Assert.Single(lines, l => l.StartsWith("pullshot:", StringComparison.Ordinal));

    [Theory]
    [InlineData(0, "hard")]
    [InlineData(19, "normal")]
    [InlineData(58, "easy")]
    public void The_kept_replay_of_a_solution_clear_replays_headless_to_its_result(int level, string difficulty)
    {
        var replay = RecordHeadless(level, difficulty);
        // Parse reports a failure through problem. The null-forgiving mark checks nothing, so
        // problem is asserted before recorded is used.
        var recorded = Replay.Parse(File.ReadAllText(replay), out var problem)!;
        Assert.Null(problem);
        // The expected shot count comes from the solution script itself, not from the run, so a
        // replay that recorded a wrong count is noticed.
        Assert.Equal((level, ParTable.ShotsOf(Engine.Scripting.InputScript.Load(Solution(level, difficulty)))), (recorded.Level, recorded.Shots));

        var (code, lines) = ReplayHeadless(replay);

        var verdict = VerdictOf(lines);
        Assert.True(code == 0, verdict);
        Assert.Contains($"level {level + 1} on {difficulty}: reproduced the recorded result", verdict, StringComparison.Ordinal);
        Assert.Contains($"all {recorded.Frames.Count} frames as recorded", verdict, StringComparison.Ordinal);
    }

    [DisplayTheory]
    [InlineData(0, "hard")]
    [InlineData(19, "normal")]
    [InlineData(58, "easy")]
    public void A_replay_recorded_in_a_window_replays_in_a_window_and_headless_to_its_result(int level, string difficulty)
    {
        var solution = Solution(level, difficulty);
        var data = Path.Combine(_dir, $"win-{level}");
        using (var recording = WindowedGame.Start(["--level", level.ToString(CultureInfo.InvariantCulture), "--difficulty", difficulty, "--input", solution,
                   "--frames", (SolutionReplayTests.LastFrame(solution) + 200).ToString(CultureInfo.InvariantCulture)], dataDir: data))
        {
            Assert.True(recording.WaitForExit(TimeSpan.FromMinutes(2)) == 0, recording.Output);
            // The window's data folder goes with it: the replay is kept apart.
            File.Copy(ReplayIn(data, level, difficulty), Path.Combine(_dir, "window-replay.txt"));
        }
        var replay = Path.Combine(_dir, "window-replay.txt");

        using (var window = WindowedGame.Start(["--replay", replay]))
        {
            var code = window.WaitForExit(TimeSpan.FromMinutes(2));
            var verdict = VerdictOf(window.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("pullshot: replay", StringComparison.Ordinal)).ToArray());
            Assert.True(code == 0, window.Output);
            Assert.Contains("reproduced the recorded result", verdict, StringComparison.Ordinal);
        }
        var (headless, lines) = ReplayHeadless(replay);
        Assert.True(headless == 0, string.Join('\n', lines));
    }

    [Theory]
    // A ball check changed at frame 20 parts there; the pull moved sideways parts once the turned shot has flown a step.
    [InlineData("ball", 0, 0)]
    [InlineData("pointer", 1, 6)]
    public void A_replay_with_a_changed_line_says_at_which_frame_it_parted(string what, int earliest, int latest)
    {
        var replay = RecordHeadless(0, "hard");
        var lines = File.ReadAllLines(replay);
        int first;
        if (what == "ball")
        {
            // The space after 20 keeps frames 200 to 209 from matching. Should no line match, the
            // index is -1 and the next line throws.
            var changed = Array.FindIndex(lines, l => l.StartsWith("20 ", StringComparison.Ordinal));
            var parts = lines[changed].Split(' ');
            // The sixth field is a recorded check value, not input, so the play itself runs as
            // before and the mismatch shows at frame 20 exactly. The invariant culture and the R
            // format keep the number readable to the parser whatever the machine's locale.
            parts[5] = (float.Parse(parts[5], CultureInfo.InvariantCulture) + 0.25f).ToString("R", CultureInfo.InvariantCulture);
            lines[changed] = string.Join(' ', parts);
            first = 20;
        }
        else
        {
            // The drag and the release of the one pull (the pointer pulled down to y 210), moved 70 pixels to the left.
            first = 0;
            for (var i = 0; i < lines.Length; i++)
            {
                var parts = lines[i].Split(' ');
                // Fields 8, 9 and 10, counted from 0, hold the pointer's state, x and y. The
                // length is tested first because indexing a shorter line would throw.
                if (parts.Length >= 11 && parts[8] is "down" or "over" && parts[10] == "210")
                {
                    parts[9] = "200";
                    lines[i] = string.Join(' ', parts);
                    if (first == 0)
                        first = int.Parse(parts[0], CultureInfo.InvariantCulture);
                }
            }
            Assert.True(first > 0, "the recording has no pull to y 210");
        }
        var edited = Path.Combine(_dir, "edited.txt");
        File.WriteAllLines(edited, lines);

        var (code, output) = ReplayHeadless(edited);

        var verdict = VerdictOf(output);
        Assert.True(code == 1, verdict);
        var at = int.Parse(verdict.Split("parted from the recording at frame ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        // For the ball the range is 20 to 20. For the pointer, if the first edited line were at
        // frame 30, it would be 31 to 36.
        Assert.InRange(at, first + earliest, first + latest);
    }

    [Theory]
    [InlineData("version", "recorded by version 0.0.1; this is version")]
    [InlineData("cut", "line ")]
    [InlineData("garbage", "line 1: the file does not start with 'pullshot replay 1'")]
    public void A_replay_of_another_version_or_a_damaged_one_is_one_line_and_code_2(string damage, string expected)
    {
        var replay = RecordHeadless(0, "hard");
        var text = File.ReadAllText(replay);
        // Each damage reaches a different check: the version in the header, a text that stops
        // halfway, and a first line that no longer begins with the header. If the version line
        // were not found, Replace would leave the text intact and the test would fail on the exit
        // code.
        text = damage switch
        {
            "version" => text.Replace($"game {Replay.ThisVersion}\n", "game 0.0.1\n", StringComparison.Ordinal),
            "cut" => text[..(text.Length / 2)],
            _ => "\u0000\u0001PNG" + text,
        };
        var bad = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(bad, text);

        var (code, lines) = ReplayHeadless(bad);

        Assert.Equal(2, code);
        // This looks at all the lines returned, not at a filtered verdict, so a stack trace or a
        // second message fails the test.
        var line = Assert.Single(lines);
        Assert.StartsWith($"pullshot: --replay '{bad}': ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
