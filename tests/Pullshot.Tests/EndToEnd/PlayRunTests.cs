/*
 * Plays single levels through GameRunner.Run and checks the shot, the difficulty, the level
 * content check, the development keys and the fallback for an absent level. Each test passes its
 * options and input lines to Run, which adds the common settings and returns the exit code with
 * the parsed report. The tests assert on the code first, with the console text as the failure
 * message, since a failed run may have no report. Tests that need broken content alter a copy
 * under the test's own folder.
 */
using System.Text.Json;
using Pullshot.Game.Core.Saves;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.EndToEnd;

/// <summary>Playing a level in the real program: a scripted pull-back, the difficulty option, the level content check.</summary>
public sealed class PlayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-play-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    public PlayRunTests() => Directory.CreateDirectory(_dir);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Settings given here override the caller's, except ContentDir, which falls back to the real
    /// content only when it is null. The report is a default element if the run wrote none, and
    /// calling GetProperty on that throws.
    /// </summary>
    private (int Code, JsonElement Report) Run(ProgramOptions options, params string[] script)
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllLines(input, script);
        var report = Path.Combine(_dir, "report.json");
        // Without this, a run that fails before writing could be judged by the report of an
        // earlier one.
        File.Delete(report);
        var code = GameRunner.Run(options with
        {
            Headless = true,
            DataDir = Data,
            ContentDir = options.ContentDir ?? Benchmarks.Program.FindContent(),
            InputFile = script.Length > 0 ? input : null,
            ReportFile = report,
            Seed = 5,
        }, _console);
        return (code, File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : default);
    }

    [Fact]
    public void One_pull_back_and_release_on_level_zero_is_one_shot()
    {
        // The pointer goes down on y from 200 to 140 and the ball flies the opposite way, upwards.
        // The press, both moves and the release count as one shot.
        var (code, report) = Run(new ProgramOptions { Level = 0, Frames = 40 },
            "10 down 270 200",
            "12 move 270 160",
            "14 move 270 140",
            "16 up 270 140");

        Assert.True(code == 0, _console.ToString());
        Assert.Equal(["LevelData000", "PlayScene"], report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        var play = report.GetProperty("play");
        Assert.Equal(1, play.GetProperty("m_ShotNum").GetInt32());
        Assert.Equal("PLAYING", play.GetProperty("m_Status").GetString());
        var ball = report.GetProperty("ball");
        Assert.Equal(1, ball.GetProperty("m_MovingFlag").GetInt32());
        // The limit lies a little under 1.5, the full speed on normal, so a weak shot would fail.
        Assert.True(ball.GetProperty("velocity")[1].GetDouble() > 1.4, "the ball flies up");
        Assert.Equal(3, report.GetProperty("blocks").GetProperty("BreakableBlock").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    /// <summary>
    /// A harder level of play means a faster ball and a smaller slow motion budget, and the saved
    /// number runs the other way: hard 0, normal 1, easy 2.
    /// </summary>
    [Theory]
    [InlineData("hard", 2.0, 0.15, 0)]
    [InlineData("normal", 1.5, 0.3, 1)]
    [InlineData("easy", 1.0, 1.0, 2)]
    public void The_difficulty_option_is_saved_and_sets_the_shot_speed_before_the_level_loads(string difficulty, double speed, double budget, int saved)
    {
        // The options come from the real command line parser, so the step from the word to the
        // saved number is tested too.
        var options = CommandLineOptions.Read(CommandLineOptions.CreateCommand().Parse(["--level", "0", "--difficulty", difficulty, "--frames", "30"]));
        var (code, report) = Run(options, "10 down 270 200", "12 move 200 200", "14 move 160 200", "16 up 160 200");

        Assert.True(code == 0, _console.ToString());
        var ball = report.GetProperty("ball");
        Assert.Equal(speed, ball.GetProperty("m_MaxSpeed").GetDouble(), 5);
        Assert.Equal(budget, ball.GetProperty("m_CountForSlowMotionMax").GetDouble(), 5);
        // The pull is 110 to the left, from 270 to 160, so the ball leaves to the right with its
        // whole speed on x.
        Assert.Equal(speed, ball.GetProperty("velocity")[0].GetDouble(), 3);
        Assert.Equal(SaveFileFormat.Encode(saved.ToString(System.Globalization.CultureInfo.InvariantCulture)), File.ReadAllBytes(Path.Combine(Data, "difficulty")));
    }

    [Fact]
    public void A_bad_difficulty_is_refused_by_the_parser()
    {
        // Parsing alone reports the error, so no game is started.
        var result = CommandLineOptions.CreateCommand().Parse(["--difficulty", "brutal"]);
        var error = Assert.Single(result.Errors);
        Assert.Contains("--difficulty must be hard, normal or easy", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("  - template: Prefabs/Ball\n", "its ball")]
    [InlineData("  - template: Prefabs/LevelCamera\n", "its camera")]
    [InlineData("  - template: Prefabs/LevelSettings\n", "its settings object")]
    public void A_level_without_its_ball_camera_or_settings_stops_the_game_at_start_naming_the_scene(string remove, string missing)
    {
        var content = Path.Combine(_dir, "content");
        ContentCopy.Make(content);
        var level = Path.Combine(content, "Scenes", "LevelData000.yaml");
        var text = File.ReadAllText(level);
        // If the content were reworded, Replace would change nothing and the level would still be
        // whole; this check fails first and shows why.
        Assert.Contains(remove, text, StringComparison.Ordinal);
        // Another list entry takes the place of the removed one, so the file stays valid YAML and
        // fails for the lacking object, not for its syntax.
        File.WriteAllText(level, text.Replace(remove, "  - name: Nothing Here\n", StringComparison.Ordinal));

        // No level is asked for, so the check has to cover LevelData000 at start, before a player
        // opens it.
        var (code, _) = Run(new ProgramOptions { ContentDir = content, Frames = 1 });

        Assert.Equal(2, code);
        var line = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pullshot: Scenes/LevelData000.yaml: the level lacks " + missing, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// All cases start on level index 1 and fire one shot before the key. N goes to 2 and B to 0. R
    /// stays on 1, so only the shot count falling back to 0 shows the restart; without Dev, the
    /// count stays at 1.
    /// </summary>
    [Theory]
    [InlineData(true, "N", "LevelData002", 0)]
    [InlineData(true, "B", "LevelData000", 0)]
    [InlineData(true, "R", "LevelData001", 0)]
    [InlineData(false, "N", "LevelData001", 1)]
    public void Development_keys_restart_and_step_through_the_levels_only_in_development_runs(bool dev, string key, string scene, int shots)
    {
        var (code, report) = Run(new ProgramOptions { Level = 1, Dev = dev, Frames = 60 },
            "10 down 270 200", "12 move 270 160", "14 move 270 140", "16 up 270 140",
            "30 key " + key);

        Assert.True(code == 0, _console.ToString());
        Assert.Equal([scene, "PlayScene"], report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(shots, report.GetProperty("play").GetProperty("m_ShotNum").GetInt32());
    }

    [Fact]
    public void A_level_this_build_lacks_opens_the_level_select_instead_of_a_play_scene_over_the_menu()
    {
        var content = Path.Combine(_dir, "content");
        ContentCopy.Make(content);
        File.Delete(Path.Combine(content, "Scenes", "LevelData001.yaml"));

        var (code, report) = Run(new ProgramOptions { ContentDir = content, Level = 1, Frames = 10 });

        Assert.True(code == 0, _console.ToString());
        Assert.Equal(["SelectLevelScene"], report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        // The message counts levels from one, as players do, so index 1 appears as level 2 beside
        // its scene name LevelData001.
        Assert.Contains("loadLevel: level 2 (LevelData001) is not in this build; back to the level select", _console.ToString(), StringComparison.Ordinal);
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
