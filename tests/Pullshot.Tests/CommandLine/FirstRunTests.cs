/*
 * Runs the program through Program.Run with its own writers, then checks the exit code, the lines
 * on the error writer and what was left on disk. Refusals must give exit code 2 and a single line
 * that names the option at fault. Everything is written below one temporary folder, which Dispose
 * removes. RunHeadless suits most cases; tests that need the checks of a windowed run call Run
 * without --headless and rely on the refusal coming before a window opens.
 */
using Pullshot.Tests.Support;

namespace Pullshot.Tests.CommandLine;

/// <summary>The command line as a new user meets it: empty values, --version, --help, a content folder without settings, unwritable outputs.</summary>
public sealed class FirstRunTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the folder and both writers start
    /// empty every time.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("pullshot-firstrun").FullName;
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    private string Data => Path.Combine(_root, "data");

    private int Run(params string[] args) => Program.Run(args, _output, _error);

    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so a single entry means one line of text
    /// whatever the line ending. Trimming also removes the indent of a stack trace, which is why a
    /// search for '   at ' has to use the raw text.
    /// </summary>
    private string[] ErrorLines => _error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Runs headless for a few frames on its own data folder with <paramref name="args"/> added.</summary>
    private int RunHeadless(params string[] args) =>
        Run(args.Contains("--frames") ? ["--headless", "--data-dir", Data, .. args] : ["--headless", "--frames", "3", "--data-dir", Data, .. args]);

    [Theory]
    [InlineData("--content", "path")]
    [InlineData("--input", "path")]
    [InlineData("--report", "path")]
    [InlineData("--log", "path")]
    [InlineData("--screenshot", "path")]
    [InlineData("--scene", "scene name")]
    [InlineData("--frames", "whole number")]
    [InlineData("--level", "whole number")]
    [InlineData("--seed", "whole number")]
    [InlineData("--size", "540x960")]
    [InlineData("--difficulty", "hard, normal or easy")]
    public void An_empty_value_is_one_line_naming_the_option_and_exit_code_two_before_anything_runs(string option, string wanted)
    {
        // When the option is --frames itself, RunHeadless leaves out its own '--frames 3';
        // otherwise the option would be given twice and the empty value would not be the only
        // fault.
        Assert.Equal(2, RunHeadless(option, ""));

        var line = Assert.Single(ErrorLines);
        Assert.StartsWith($"pullshot: {option} ", line, StringComparison.Ordinal);
        Assert.Contains(wanted, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", _error.ToString(), StringComparison.Ordinal);
        // An empty data folder is accepted; only entries inside it would show that the game had
        // got as far as saving.
        Assert.False(Directory.Exists(Data) && Directory.EnumerateFileSystemEntries(Data).Any(), "the game ran and saved");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_data_folder_or_screenshot_is_refused_windowed_too_before_a_window_opens(bool emptyDataDir)
    {
        // Neither case passes --headless. The screenshot case gets a usable data folder so that
        // the empty screenshot path is the only thing to refuse.
        string[] args = emptyDataDir ? ["--frames", "3", "--data-dir", ""] : ["--frames", "3", "--data-dir", Data, "--screenshot", ""];

        Assert.Equal(2, Run(args));

        var line = Assert.Single(ErrorLines);
        Assert.StartsWith(emptyDataDir ? "pullshot: --data-dir " : "pullshot: --screenshot ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_alone_prints_the_name_and_version_and_exits_without_starting_the_game()
    {
        Assert.Equal(0, Run("--version"));

        var line = Assert.Single(_output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The pattern is open at the end, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^Pullshot \d+\.\d+\.\d+", line);
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void Help_lists_the_scenes_of_the_content_folder_and_says_how_long_a_run_lasts()
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        // Four levels in a row must be folded into one range, 'LevelData000 to LevelData003',
        // while the other scenes are listed by name.
        foreach (var scene in new[] { "MainMenuScene", "LevelData000", "LevelData001", "LevelData002", "LevelData003", "PlayScene" })
            File.WriteAllText(Path.Combine(content, "Scenes", scene + ".yaml"), "objects: []\n");

        // This folder holds nothing but scenes, so help has to work without a settings file.
        Assert.Equal(0, Run("--help", "--content", content));

        var help = _output.ToString();
        Assert.Contains("Scenes for --scene: LevelData000 to LevelData003, MainMenuScene, PlayScene", help, StringComparison.Ordinal);
        Assert.Contains("Without --frames the game runs until its window is closed", help, StringComparison.Ordinal);
        Assert.Contains("--screenshot <FILE>", help, StringComparison.Ordinal);
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void A_content_folder_without_settings_says_the_settings_file_is_missing_naming_the_folder()
    {
        var content = Path.Combine(_root, "content");
        // A complete copy is made first so that the settings file is the only thing missing.
        ContentCopy.Make(content);
        File.Delete(Path.Combine(content, OptionPaths.SettingsFile));

        Assert.Equal(2, RunHeadless("--content", content));

        var line = Assert.Single(ErrorLines);
        Assert.Equal($"pullshot: --content '{content}' has no settings.yaml; the game's layers and settings are read from it", line);
    }

    [Fact]
    public void Report_and_log_make_their_missing_folders_like_the_screenshot_does()
    {
        var report = Path.Combine(_root, "out", "deeper", "report.json");
        var log = Path.Combine(_root, "logs", "run.log");

        Assert.Equal(0, RunHeadless("--report", report, "--log", log));

        Assert.True(File.Exists(report), "the report was not written");
        Assert.True(File.Exists(log), "the log was not written");
    }

    [Theory]
    [InlineData("--report", "report.json")]
    [InlineData("--log", "run.log")]
    [InlineData("--screenshot", "shot.png")]
    public void An_output_that_cannot_be_written_is_refused_up_front_with_the_real_reason(string option, string name)
    {
        // A plain file in the place of a folder makes the paths below it impossible to create,
        // without depending on the permissions of the user who runs the tests.
        var blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "a file where a folder is wanted");

        // Windowed, so that the screenshot is checked; the check comes before any window.
        Assert.Equal(2, Run("--frames", "3", "--data-dir", Data, option, Path.Combine(blocker, name)));

        var line = Assert.Single(ErrorLines);
        Assert.StartsWith($"pullshot: {option} ", line, StringComparison.Ordinal);
        // The message must name the file that stands in the way, not just the output path that was
        // asked for.
        Assert.Contains($"'{blocker}' is a file", line, StringComparison.Ordinal);
        Assert.DoesNotContain(".png path is needed", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--screenshot", "shot.jpg", "must end in .png")]
    [InlineData("--report", "", "is a folder")]
    [InlineData("--input", "missing.txt", "does not exist")]
    [InlineData("--content", "missing", "does not exist")]
    public void A_path_that_cannot_serve_its_option_is_one_line_and_exit_code_two(string option, string name, string why)
    {
        // Path.Combine with an empty name returns the root folder itself, which gives the 'is a
        // folder' case. The two 'missing' names do not exist because the root is new.
        Assert.Equal(2, Run("--frames", "3", "--data-dir", Data, option, Path.Combine(_root, name)));

        var line = Assert.Single(ErrorLines);
        Assert.StartsWith($"pullshot: {option} ", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_one_line_listing_the_scenes()
    {
        Assert.Equal(2, RunHeadless("--scene", "NoSuchScene"));

        var line = Assert.Single(ErrorLines);
        Assert.StartsWith("pullshot: 'NoSuchScene' is not a scene of this game; --scene takes one of: ", line, StringComparison.Ordinal);
        Assert.Contains("MainMenuScene", line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            // A folder that cannot be removed because of an I/O error should not fail a test whose
            // checks have passed.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
