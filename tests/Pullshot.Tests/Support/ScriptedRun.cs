using System.Text.Json;

namespace Pullshot.Tests.Support;

/// <summary>The real program, headless, driven by an input script, and the report it writes at exit.</summary>
public static class ScriptedRun
{
    /// <summary>Runs <paramref name="frames"/> frames of the shipped content with <paramref name="script"/> as input; the run must end with exit code 0.</summary>
    public static JsonElement Report(string dir, TextWriter console, int frames, params string[] script)
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllLines(input, script);
        var report = Path.Combine(dir, "report.json");
        var code = GameRunner.Run(new ProgramOptions
        {
            Headless = true,
            DataDir = Path.Combine(dir, "data"),
            ContentDir = Benchmarks.Program.FindContent(),
            InputFile = input,
            ReportFile = report,
            Frames = frames,
            Seed = 1,
        }, console);
        Assert.True(code == 0, console.ToString());
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }
}
