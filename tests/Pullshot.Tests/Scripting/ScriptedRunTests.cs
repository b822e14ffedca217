/*
 * Writes a script into a temp folder of its own, runs GameRunner on it headless for eight frames,
 * and checks the exit code and the console text. Dispose removes the folder.
 */
namespace Pullshot.Tests.Scripting;

/// <summary>Input scripts through the whole program: names with spaces, and taps that find nothing.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-script-" + Guid.NewGuid().ToString("N"));

    public ScriptedRunTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void Tap_name_takes_a_name_with_a_space_and_a_tap_at_nothing_is_one_log_line_not_an_exit()
    {
        var script = Path.Combine(_dir, "demo.txt");
        // The first command has a trailing remark after the name, which must not become part of
        // "Drop Button".
        File.WriteAllText(script, "3 tap-name Drop Button   # the demo's own button\n5 tap pushNoSuchButton\n");
        var console = new StringWriter();
        var code = GameRunner.Run(new ProgramOptions
        {
            Headless = true,
            Frames = 8,
            Scene = "EngineDemo",
            DataDir = Path.Combine(_dir, "data"),
            ContentDir = Benchmarks.Program.FindContent(),
            InputFile = script,
        }, console);

        Assert.Equal(0, code);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The list is compared whole, so a failure to find "Drop Button" would add a second
        // skipped line and fail the test as well.
        Assert.Equal([$"{script}:2: no active, enabled button is bound to 'pushNoSuchButton' at frame 5; the tap is skipped"],
            lines.Where(l => l.Contains("tap is skipped")));
    }

    public void Dispose()
    {
        // A folder that can't be deleted must not fail a test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
