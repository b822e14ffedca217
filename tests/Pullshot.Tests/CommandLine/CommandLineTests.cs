/*
 * Tests the command line at three depths: Program.Main with bad values, the parser alone, and a
 * short headless run whose JSON report is read back. The parser tests start no game: CreateCommand
 * parses the arguments and Read turns the result into options. The first test redirects
 * Console.Error for the whole process, which works because this project's tests run one at a time.
 */
namespace Pullshot.Tests.CommandLine;

public sealed class CommandLineTests
{
    /// <summary>
    /// Some values are malformed and others are well formed but out of range: level 60 is one past
    /// the last level, 59, and a safe area with 2500 in it does not fit a display of 1080 by 2400.
    /// </summary>
    [Theory]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "wide")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--level", "60")]
    [InlineData("--bogus")]
    [InlineData("--device", "1080")]
    [InlineData("--device", "1080x2400:0,0,1080,2500")]
    [InlineData("--device", "")]
    [InlineData("--headless", "--watch")]  // watching is for authors, with --dev
    public void A_bad_option_or_value_exits_with_code_two_and_a_message(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Main takes no writer, so the message can only be caught by swapping the console's, which
        // is put back even when the assertion fails.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Contains("pullshot: ", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    public void Size_reads_width_by_height(string text, int w, int h)
    {
        Assert.True(CommandLineOptions.TryParseSize(text, out var width, out var height));
        Assert.Equal((w, h), (width, height));
    }

    [Fact]
    public void Options_are_read_into_the_program_options()
    {
        var result = CommandLineOptions.CreateCommand().Parse(["--headless", "--frames", "5", "--level", "3", "--size", "600x800", "--seed", "9", "--scene", "EngineDemo"]);
        Assert.Empty(result.Errors);
        var options = CommandLineOptions.Read(result);
        Assert.True(options.Headless);
        Assert.Equal(5, options.Frames);
        Assert.Equal(3, options.Level);
        Assert.Equal((600, 800), (options.Width, options.Height));
        Assert.Equal(9, options.Seed);
        Assert.Equal("EngineDemo", options.Scene);
    }

    [Fact]
    public void The_device_option_gives_the_game_its_display_resolution_safe_area_and_orientation()
    {
        var data = Path.Combine(Path.GetTempPath(), "pullshot-device-" + Guid.NewGuid().ToString("N"));
        // The report lies beside the data folder, not in it, so it needs its own clean-up.
        var report = data + ".json";
        try
        {
            var code = Program.Main(["--headless", "--frames", "3", "--device", "2400x1080:100,0,2300,1080", "--data-dir", data,
                "--content", Benchmarks.Program.FindContent(), "--report", report]);
            Assert.Equal(0, code);
            var display = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("display");
            Assert.Equal(2400, display.GetProperty("width").GetInt32());
            Assert.Equal(1080, display.GetProperty("height").GetInt32());
            Assert.Equal([100f, 0f, 2300f, 1080f], display.GetProperty("safeArea").EnumerateArray().Select(e => e.GetSingle()));
            // No argument names the orientation; it follows from the --device value, here 2400
            // wide and 1080 high.
            Assert.Equal("LandscapeLeft", display.GetProperty("orientation").GetString());
        }
        finally
        {
            File.Delete(report);
            // Directory.Delete throws on a missing folder, unlike File.Delete on a missing file,
            // and a run that failed early may not have made one.
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
