namespace Pullshot.Tests.CommandLine;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "wide")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--level", "60")]
    [InlineData("--bogus")]
    public void A_bad_option_or_value_exits_with_code_two_and_a_message(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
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
}
