/*
 * Runs GameRunner.Run in-process for a few frames and judges it by its exit code, its console
 * text, the files in the data folder and the JSON report. xUnit builds a new instance for each
 * test case, so every case gets its own data folder, report path and console writer. Save files
 * are planted with Write before Run, and Report is read only after it. Dispose then clears the
 * folder and the report.
 */
using System.Text.Json;
using Pullshot.Game.Core.Saves;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.EndToEnd;

/// <summary>The real program on the real content, headless.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pullshot-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly string _report;
    private readonly StringWriter _console = new();

    public HeadlessRunTests()
    {
        Directory.CreateDirectory(_data);
        // The report sits beside the data folder, not in it, so it stays out of the exact file
        // listing that the fresh install test makes.
        _report = Path.Combine(_data, "..", Path.GetFileName(_data) + ".json");
    }

    /// <summary>
    /// Only the first extra argument is used, as the scene name. With none, Scene keeps its
    /// default, which the fresh install test sees as MainMenuScene.
    /// </summary>
    private int Run(params string[] extra)
    {
        var options = new ProgramOptions
        {
            Headless = true,
            DataDir = _data,
            ContentDir = Benchmarks.Program.FindContent(),
            ReportFile = _report,
            Frames = 5,
            Seed = 3,
        };
        if (extra.Length > 0)
            options = options with { Scene = extra[0] };
        return GameRunner.Run(options, _console);
    }

    /// <summary>
    /// Parses the file anew on each call, so it shows the latest run that wrote a report.
    /// </summary>
    private JsonElement Report() => JsonDocument.Parse(File.ReadAllText(_report)).RootElement;

    [Fact]
    public void A_fresh_install_leaves_exactly_the_four_pause_files_with_their_first_values()
    {
        Assert.Equal(0, Run());

        var files = Directory.GetFiles(_data).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // And the lock that kept a second copy off the folder while the run lasted.
        Assert.Equal(["count_for_rate_button_show", "difficulty", "level_num", "pullshot.lock", "sound_flag"], files);
        // Compares raw bytes with the encoder's output, so a change to the stored form fails here
        // even if the values still read back the same.
        foreach (var (name, value) in new[] { ("level_num", "0"), ("sound_flag", "1"), ("difficulty", "1"), ("count_for_rate_button_show", "1") })
            Assert.Equal(SaveFileFormat.Encode(value), File.ReadAllBytes(Path.Combine(_data, name)));

        var report = Report();
        Assert.Equal(5, report.GetProperty("frame").GetInt32());
        Assert.Equal(["MainMenuScene"], report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("NORMAL", report.GetProperty("global").GetProperty("m_Difficulty").GetString());
        Assert.Equal("PLAYING", report.GetProperty("global").GetProperty("m_CurrentGameState").GetString());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Hand_made_save_files_show_up_in_the_report_as_read()
    {
        // Twelve ones, then 88 zeros, with a comma after the last entry too: 100 entries, which
        // the report must give back one for one.
        var hard = string.Join(",", Enumerable.Range(0, 100).Select(i => i < 12 ? "1" : "0")) + ",";
        Write("could_play_level_num_max", "12");
        Write("clear_flag_hard", hard);
        // Has 99 entries and no closing comma, unlike the list above. None of its ones may reach
        // the report: every flag is expected to be 0.
        Write("clear_flag_normal", string.Join(",", Enumerable.Repeat("1", 99)));
        // Spaces around the value are tolerated. The 0 differs from the fresh install's 1, so the
        // assert proves that the file was read.
        Write("sound_flag", " 0 ");
        // Written raw, without the encoder. The run must still exit 0 and report NORMAL, the same
        // difficulty as a fresh install.
        File.WriteAllBytes(Path.Combine(_data, "difficulty"), [0x00, 0x42, 0x42]);

        Assert.Equal(0, Run());

        var global = Report().GetProperty("global");
        Assert.Equal(12, global.GetProperty("m_CouldPlayLevelNumMax").GetInt32());
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i < 12 ? 1 : 0), global.GetProperty("m_ClearFlagHard").EnumerateArray().Select(e => e.GetInt32()));
        Assert.All(global.GetProperty("m_ClearFlagNormal").EnumerateArray(), e => Assert.Equal(0, e.GetInt32()));
        Assert.Equal(0, global.GetProperty("m_SoundFlag").GetInt32());
        Assert.Equal("NORMAL", global.GetProperty("m_Difficulty").GetString());
    }

    [Fact]
    public void A_headless_run_builds_no_draw_list_since_nothing_draws_it()
    {
        Assert.Equal(0, Run());
        var frames = Report().GetProperty("frames");
        Assert.Equal(0, frames.GetProperty("drawItemsMax").GetInt32());
        // Guards the zero above: a run that loaded no objects would have no draw items either.
        Assert.True(frames.GetProperty("objectsMax").GetInt32() > 0, "the scene ran");
    }

    [Fact]
    public void The_report_lists_every_shared_field_of_the_game()
    {
        Assert.Equal(0, Run());
        var global = Report().GetProperty("global");
        // Reflection supplies the names, so a public static field added to Global fails this test
        // until the report carries it under exactly that name.
        foreach (var field in typeof(Pullshot.Game.Core.Global).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            Assert.True(global.TryGetProperty(field.Name, out _), $"{field.Name} is missing from the report");
    }

    [Fact]
    public void The_demo_runs_headless_and_a_bad_scene_name_is_a_clear_error()
    {
        Assert.Equal(0, Run("EngineDemo"));
        // Read before the second run, because both runs are given the same report path.
        Assert.Equal(["EngineDemo"], Report().GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));

        Assert.Equal(2, Run("NoSuchScene"));
        Assert.Contains("pullshot: 'NoSuchScene' is not a scene of this game", _console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_content_file_is_one_line_naming_file_line_and_field_and_exit_code_two()
    {
        // The copy lies inside the data folder, so the edit leaves the shipped content alone and
        // Dispose removes the copy with the rest.
        var content = Path.Combine(_data, "content");
        ContentCopy.Make(content);
        var scene = Path.Combine(content, "Scenes", "MainMenuScene.yaml");
        // The first font size of the menu, whatever its value, becomes a word.
        File.WriteAllText(scene, new System.Text.RegularExpressions.Regex(@"fontSize: \d+").Replace(File.ReadAllText(scene), "fontSize: huge", 1));

        var code = GameRunner.Run(new ProgramOptions { Headless = true, DataDir = _data, ContentDir = content, Frames = 1 }, _console);

        Assert.Equal(2, code);
        // The console holds this run's output alone, so Single also proves that nothing else, such
        // as a stack trace, was printed.
        var line = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pullshot: Scenes/MainMenuScene.yaml:", line, StringComparison.Ordinal);
        Assert.Contains("fontSize", line, StringComparison.Ordinal);
    }

    private void Write(string name, string text) => File.WriteAllBytes(Path.Combine(_data, name), SaveFileFormat.Encode(text));

    public void Dispose()
    {
        try
        {
            // A folder that can't be deleted, say because a file is still open, must not fail a
            // test that has passed, so IOException is swallowed. File.Delete accepts a missing
            // file, which covers the test that asks for no report.
            Directory.Delete(_data, recursive: true);
            File.Delete(_report);
        }
        catch (IOException)
        {
        }
    }
}
