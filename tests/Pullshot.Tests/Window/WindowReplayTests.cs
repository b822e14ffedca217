using System.Text.Json;
using Pullshot.Tests.EndToEnd;

namespace Pullshot.Tests.Window;

/// <summary>A solution replayed in a real window on a busy machine clears as it does headless.</summary>
[Collection(RealWindows.Name)]
public sealed class WindowReplayTests
{
    [DisplayFact]
    public void The_solution_with_the_most_pulls_in_flight_clears_in_a_window_whose_frames_run_late()
    {
        // Pulls made while the ball flies are the ones a late frame moves: take the solution that has the most.
        var solutions = Path.Combine(SolutionReplayTests.RepositoryContent(), "Solutions");
        var path = Directory.GetFiles(solutions, "*.normal.txt").Order(StringComparer.Ordinal)
            .MaxBy(f => (File.ReadLines(f).FirstOrDefault(l => l.StartsWith("# plan:", StringComparison.Ordinal)) ?? "").Count(c => c == '+'))!;
        var (level, difficulty) = SolutionReplayTests.Parse(Path.GetFileName(path));
        var report = Path.Combine(Path.GetTempPath(), "pullshot-replay-" + Guid.NewGuid().ToString("N") + ".json");

        // Busy threads on every core make the window's frames long and uneven.
        using var stop = new CancellationTokenSource();
        var busy = Enumerable.Range(0, Environment.ProcessorCount * 2).Select(_ => new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
                Thread.SpinWait(1000);
        }) { IsBackground = true }).ToList();
        busy.ForEach(t => t.Start());
        int? code;
        string output;
        try
        {
            using var game = WindowedGame.Start(["--level", level.ToString(), "--difficulty", difficulty.ToString().ToLowerInvariant(),
                "--input", path, "--frames", (SolutionReplayTests.LastFrame(path) + 660).ToString(), "--report", report]);
            code = game.WaitForExit(TimeSpan.FromMinutes(3));
            output = game.Output;
        }
        finally
        {
            stop.Cancel();
            busy.ForEach(t => t.Join());
        }

        Assert.True(code == 0, $"exit code {code?.ToString() ?? "none (still running)"}: {output}");
        var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        File.Delete(report);
        Assert.Contains("ClearScene", root.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("CLEAR_SCENE_OVER_LAP", root.GetProperty("play").GetProperty("m_Status").GetString());
    }
}
