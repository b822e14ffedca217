/*
 * Opens level 1 directly, taps the pause and resume buttons by script and checks the scenes, time
 * scale and play status in the report. Run starts a fresh game on every call, so a test that needs
 * a later state replays the earlier taps instead of continuing. The report shows only how a run
 * ended, which makes the frame count the moment of inspection.
 */
using System.Text.Json;

namespace Pullshot.Tests.EndToEnd;

/// <summary>The pause menu over level 1 in the real program, driven by an input script.</summary>
public sealed class PauseRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-pause-" + Guid.NewGuid().ToString("N"));

    public PauseRunTests() => Directory.CreateDirectory(_dir);

    private JsonElement Run(int frames, params string[] script)
    {
        // The script file is overwritten by each run, while the data folder and report carry the
        // frame count in their names. Two runs in one test stay apart only if their frame counts
        // differ.
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllLines(input, script);
        var report = Path.Combine(_dir, $"report-{frames}.json");
        var console = new StringWriter();
        var code = GameRunner.Run(new ProgramOptions
        {
            Headless = true,
            DataDir = Path.Combine(_dir, "data-" + frames),
            ContentDir = Benchmarks.Program.FindContent(),
            Level = 0,
            InputFile = input,
            ReportFile = report,
            Frames = frames,
            Seed = 4,
        }, console);
        Assert.True(code == 0, console.ToString());
        // Clone detaches the element from its JsonDocument, so the caller can keep it.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    private static string[] Scenes(JsonElement report) => report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void The_pause_button_opens_the_pause_scene_with_time_stopped_and_resume_closes_it_back_to_playing()
    {
        var paused = Run(20, "10 tap pushPauseButton");
        Assert.Equal(["LevelData000", "PlayScene", "PauseScene"], Scenes(paused));
        Assert.Equal(0, paused.GetProperty("timeScale").GetDouble());
        Assert.Equal("PAUSE_SCENE_OVER_LAP", paused.GetProperty("play").GetProperty("m_Status").GetString());
        Assert.Equal(0, paused.GetProperty("errors").GetInt32());

        // The resume tap at frame 30 arrives while the time scale is 0, so scripted frames must go
        // on counting during a pause.
        var resumed = Run(40, "10 tap pushPauseButton", "30 tap pushResumeButton");
        Assert.Equal(["LevelData000", "PlayScene"], Scenes(resumed));
        Assert.Equal(1, resumed.GetProperty("timeScale").GetDouble());
        Assert.Equal("PLAYING", resumed.GetProperty("play").GetProperty("m_Status").GetString());
        // Scenes, time scale and status would look the same had the game never paused; the last
        // status proves that it did.
        Assert.Equal("PAUSE_SCENE_OVER_LAP", resumed.GetProperty("play").GetProperty("m_LastStatus").GetString());
        Assert.Equal(0, resumed.GetProperty("errors").GetInt32());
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
