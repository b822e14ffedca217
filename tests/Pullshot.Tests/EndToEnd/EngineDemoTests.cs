
namespace Pullshot.Tests.EndToEnd;

/// <summary>The engine demo on its own: its ball falls under gravity, meets the turning block and lands in the catcher.</summary>
public sealed class EngineDemoTests
{
    [Theory]
    [InlineData(45, 0)]    // a second and a half: still falling or on the block
    [InlineData(120, 1)]   // four seconds: caught, once
    public void The_demo_ball_falls_into_the_catcher_which_logs_it(int frames, int catches)
    {
        var data = Directory.CreateTempSubdirectory("pullshot-demo").FullName;
        var console = new StringWriter();
        try
        {
            var code = GameRunner.Run(new ProgramOptions
            {
                Headless = true,
                DataDir = data,
                ContentDir = Benchmarks.Program.FindContent(),
                Scene = "EngineDemo",
                Frames = frames,
                Seed = 1,
            }, console);

            Assert.Equal(0, code);
            var lines = console.ToString().Split('\n', StringSplitOptions.TrimEntries);
            Assert.Equal(catches, lines.Count(l => l == "trigger: 'Ball' entered 'Catcher'"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
