/*
 * Runs the game program through HostileRun with broken content, saves, options and pipes, and
 * checks what comes back. A test first spoils files under _run.Content or _run.Data, then starts
 * the run. Where the run must be refused, HostileRun.OneLine gives the line to compare; where it
 * must go on, the test checks exit code 0 and then the log lines, the report or the saves.
 * Headless takes the number of frames first and uses _run.Data by itself, but changed content
 * counts only when --content names it.
 */
using Pullshot.Game.Core.Saves;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.CommandLine;

/// <summary>The runs of a hostile campaign, each repeated as it was found: every one is now one clear line and exit code 2, or a normal run.</summary>
public sealed class HostileRunTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so each has its own run and what one
    /// test spoils does not reach the next.
    /// </summary>
    private readonly HostileRun _run = new();

    public void Dispose() => _run.Dispose();

    private string ContentFile(string relative) => Path.Combine(_run.Content, relative);

    [Fact]
    public void A_template_nested_two_hundred_thousand_dashes_deep_on_one_line_is_one_nesting_line()
    {
        // Each dash opens a sequence inside the one before, so a single line nests 200,000 deep. A
        // parser that recursed that far would overflow the stack, which .NET cannot catch, and the
        // process would die without its line; the limit of 400 has to stop it first.
        File.AppendAllText(ContentFile("Prefabs/Missile.yaml"), "zz:\n" + string.Concat(Enumerable.Repeat("- ", 200_000)) + "x\n");

        var line = HostileRun.OneLine(_run.Headless(30, "--content", _run.Content, "--level", "0"));

        Assert.Matches(@"^pullshot: Prefabs/Missile\.yaml:\d+: nests deeper than 400 levels$", line);
    }

    /// <summary>
    /// Values are checked whether --help comes before or after them. In the last case 99 is a whole
    /// number but lies outside 0 to 59, so it gets the range message instead.
    /// </summary>
    [Theory]
    [InlineData("--help", "--level", "x", "pullshot: --level needs a whole number, not 'x' (--help lists the options)")]
    [InlineData("--help", "--frames", "x", "pullshot: --frames needs a whole number, not 'x' (--help lists the options)")]
    [InlineData("--seed", "1.5", "--help", "pullshot: --seed needs a whole number, not '1.5' (--help lists the options)")]
    [InlineData("--help", "--level", "99", "pullshot: --level must be a level number from 0 to 59 (--help lists the options)")]
    public void Help_with_a_bad_value_is_that_value_s_line_not_a_trace(string a, string b, string c, string expected)
    {
        var run = _run.Run(a, b, c);

        Assert.Equal(expected, HostileRun.OneLine(run));
        // The refusal replaces the help text; it is not printed beside it.
        Assert.Empty(run.Output);
    }

    [Fact]
    public void A_log_on_a_full_disk_is_one_line_and_the_run_goes_on_to_its_end()
    {
        var report = Path.Combine(_run.Root, "report.json");

        // /dev/full can be opened, but each write to it fails as on a full disk, so the fault
        // shows only once the log is being written.
        var (code, lines, _) = _run.Headless(30, "--log", "/dev/full", "--report", report);

        Assert.Equal(0, code);
        // Exactly one such line: the failure is told once, not again for each later log line.
        Assert.Single(lines, l => l.StartsWith("the log file '/dev/full' cannot be written (", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(30, System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_named_pipe_in_the_save_folder_is_an_unreadable_save_with_one_log_line_and_the_run_saves_over_it()
    {
        // Opening a pipe for reading waits until somebody writes to it, so a plain read of this
        // save would hang the run.
        HostileRun.MakeFifo(Path.Combine(_run.Data, "level_num"));

        var (code, lines, _) = _run.Headless(30);

        Assert.Equal(0, code);
        Assert.Single(lines, l => l.Contains("level_num' could not be read (it is a named pipe (FIFO), not a regular file)", StringComparison.Ordinal));
        // The pipe has given way to a regular file holding the encoded 0; were it still a pipe,
        // this read would not return.
        Assert.Equal(SaveFileFormat.Encode("0"), File.ReadAllBytes(Path.Combine(_run.Data, "level_num")));
    }

    [Theory]
    [InlineData("Scenes/LevelData000.yaml")]
    [InlineData("settings.yaml")]
    [InlineData("Prefabs/Ball.yaml")]
    public void A_named_pipe_in_the_content_folder_is_one_line_naming_it(string file)
    {
        // A pipe cannot be made under a name that is taken, so the real file goes first.
        File.Delete(ContentFile(file));
        HostileRun.MakeFifo(ContentFile(file));

        var line = HostileRun.OneLine(_run.Headless(3, "--content", _run.Content));

        // A template is read when the first scene copies it, and the line says which.
        Assert.StartsWith($"pullshot: {file}: cannot read the file: it is a named pipe (FIFO), not a regular file", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Pipes_named_on_the_command_line_are_read_and_written_as_a_command_line_tool_does()
    {
        var script = Path.Combine(_run.Root, "script.pipe");
        var report = Path.Combine(_run.Root, "report.pipe");
        HostileRun.MakeFifo(script);
        HostileRun.MakeFifo(report);
        // The other ends: a program writing the script and one reading the report.
        var writer = Task.Run(() => File.WriteAllText(script, "3 key Escape\n"));
        // Each end of a pipe waits for the other to open, so both tasks must be started before the
        // run; otherwise the program would wait on the script with nobody writing it.
        var reader = Task.Run(() => File.ReadAllText(report));

        var (code, _, _) = _run.Headless(10, "--input", script, "--report", report, "--log", "/dev/null");

        Assert.Equal(0, code);
        HostileRun.Ended(writer);
        // Frame 10 in the report shows that the run played all its frames and that the whole JSON
        // came through the pipe.
        Assert.Equal(10, System.Text.Json.JsonDocument.Parse(HostileRun.Ended(reader)).RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_screenshot_into_a_pipe_is_refused_before_a_window_opens()
    {
        var shot = Path.Combine(_run.Root, "shot.png");
        HostileRun.MakeFifo(shot);

        // Uses Run, since this refusal concerns a run with a window; the data folder therefore has
        // to be named here.
        var line = HostileRun.OneLine(_run.Run("--frames", "3", "--data-dir", _run.Data, "--screenshot", shot));

        Assert.Equal($"pullshot: --screenshot '{shot}' is a named pipe (FIFO); the screenshot is saved to a regular file", line);
    }

    [Fact]
    public void Aliases_that_multiply_in_a_level_are_one_line_naming_the_file()
    {
        // Each list repeats the one before six times: lol0 holds 6 values, lol1 36, lol5 46,656
        // and lol6 279,936, already past the limit of 100,000. By lol9 it would be over 60
        // million, from ten short lines.
        var laughs = new System.Text.StringBuilder("lol0: &l0 [a, b, c, d, e, f]\n");
        for (var i = 1; i <= 9; i++)
            laughs.Append($"lol{i}: &l{i} [*l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}]\n");
        File.AppendAllText(ContentFile("Scenes/LevelData000.yaml"), laughs.ToString());

        var line = HostileRun.OneLine(_run.Headless(3, "--content", _run.Content));

        Assert.Matches(@"^pullshot: Scenes/LevelData000\.yaml:\d+: its aliases expand to more than 100,000 values", line);
    }

    [Fact]
    public void An_endless_input_script_is_one_line_at_its_size_limit()
    {
        // /dev/zero never ends and has no useful length to ask for, so the limit has to be kept by
        // counting what is read.
        var line = HostileRun.OneLine(_run.Headless(3, "--input", "/dev/zero"));

        Assert.Equal("pullshot: /dev/zero: cannot read the input script: it is larger than 8 MiB, the limit for an input script", line);
    }

    [Fact]
    public void A_run_that_stops_before_the_controller_read_the_saves_writes_nothing_over_them()
    {
        Directory.CreateDirectory(_run.Data);
        File.WriteAllBytes(Path.Combine(_run.Data, "level_num"), SaveFileFormat.Encode("12"));
        File.WriteAllBytes(Path.Combine(_run.Data, "difficulty"), SaveFileFormat.Encode("2"));

        // With zero frames the run ends before the saves are read. Had it written its starting
        // values on the way out, the 12 and the 2 would be lost.
        Assert.Equal(0, _run.Headless(0).Code);

        // The lock the run held on the folder stays; it is no save.
        Assert.Equal(["difficulty", "level_num", "pullshot.lock"], Directory.GetFiles(_run.Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(SaveFileFormat.Encode("12"), File.ReadAllBytes(Path.Combine(_run.Data, "level_num")));
        Assert.Equal(SaveFileFormat.Encode("2"), File.ReadAllBytes(Path.Combine(_run.Data, "difficulty")));
    }

    [Fact]
    public void A_dangling_link_in_the_save_folder_gets_its_one_log_line()
    {
        Directory.CreateDirectory(_run.Data);
        // The link's target is never made: the name is in the folder, yet there is nothing behind
        // it to read. That must be logged, unlike a save that is simply absent.
        File.CreateSymbolicLink(Path.Combine(_run.Data, "could_play_level_num_max"), Path.Combine(_run.Root, "elsewhere"));

        var (code, lines, _) = _run.Headless(3);

        Assert.Equal(0, code);
        Assert.Single(lines, l => l.Contains("could_play_level_num_max' could not be read (it is a symbolic link to", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string> SmallerFaults => new()
    {
        // a misspelt setting
        { "settings.yaml", "title: Pullshot", "title: Pullshot\nads.closeDelya: 2", @"^pullshot: settings\.yaml:4: field 'ads\.closeDelya': unknown setting; the game reads: " },
        // zero hit points, a zero shot allowance, a negative bounce allowance, a flat collider
        { "Prefabs/BreakableBlock.yaml", "m_Hp: 1", "m_Hp: 0", @"^pullshot: Prefabs/BreakableBlock\.yaml:\d+: field 'm_Hp': must be above 0, not 0 \(copied by Scenes/" },
        { "Prefabs/LevelSettings.yaml", "m_ShotNumMaxForAll: 3", "m_ShotNumMaxForAll: 0", @"^pullshot: Prefabs/LevelSettings\.yaml:5: field 'm_ShotNumMaxForAll': must be above 0, not 0 \(copied by Scenes/LevelData\d{3}\.yaml:\d+\)$" },
        { "Prefabs/LevelSettings.yaml", "m_BounceNumMaxForAll: 3", "m_BounceNumMaxForAll: -1", @"field 'm_BounceNumMaxForAll': must be 0 or more, not -1" },
        { "Prefabs/Ball.yaml", "radius: 0.5", "radius: 0", @"^pullshot: Prefabs/Ball\.yaml:11: field 'radius': must be above 0, not 0" },
        // a broken settings template names the template, not a level
        { "Prefabs/LevelSettings.yaml", "tag: LevelData", "tag: Level", @"^pullshot: Prefabs/LevelSettings\.yaml: the template does not make a settings object" },
    };

    [Theory]
    [MemberData(nameof(SmallerFaults))]
    public void Smaller_faults_are_one_line_naming_the_file_and_line(string file, string find, string replace, string pattern)
    {
        var text = File.ReadAllText(ContentFile(file));
        // Replace changes nothing when the text is missing, and the run would then play sound
        // content; this makes a changed content file fail here, with a clear cause.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(ContentFile(file), text.Replace(find, replace, StringComparison.Ordinal));

        Assert.Matches(pattern, HostileRun.OneLine(_run.Headless(3, "--content", _run.Content)));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_in_a_level_name_the_file_and_the_line()
    {
        var path = ContentFile("Scenes/LevelData002.yaml");
        var lines = File.ReadAllLines(path);
        // The file is built as bytes, because text written through an encoder could not carry an
        // invalid sequence.
        var bytes = new List<byte>();
        for (var i = 0; i < lines.Length; i++)
        {
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(lines[i]));
            // The index counts from 0, so 6 is the seventh line, the one the message must name.
            // The byte 0xC0 never occurs in valid UTF-8.
            if (i == 6)
                bytes.AddRange([0x20, 0x23, 0x20, 0xC0, 0xAF]);
            bytes.Add((byte)'\n');
        }
        File.WriteAllBytes(path, [.. bytes]);

        var line = HostileRun.OneLine(_run.Headless(3, "--content", _run.Content));

        Assert.StartsWith("pullshot: Scenes/LevelData002.yaml:7: holds bytes that are not UTF-8 text", line, StringComparison.Ordinal);
    }
}
