using System.Diagnostics;
using Pullshot.Game.Core.Saves;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.EndToEnd;

/// <summary>One game per data folder, between real processes: a second start on a folder in use ends at once and touches nothing, and a killed game's lock does not outlive it.</summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    private readonly HostileRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_second_start_ends_with_one_line_and_exit_0_touching_no_file_and_after_a_kill_the_next_start_runs()
    {
        Directory.CreateDirectory(_run.Data);
        File.WriteAllBytes(Path.Combine(_run.Data, "level_num"), SaveFileFormat.Encode("12"));
        using var first = Start("--headless", "--data-dir", _run.Data);
        // A headless game without --frames runs until it is stopped: it must not outlive a failing test.
        using var stopFirst = new KillOnDispose(first);
        WaitForLockOf(first);
        var before = Snapshot(_run.Data);

        var second = RunToEnd("--headless", "--frames", "3", "--difficulty", "hard", "--level", "4", "--data-dir", _run.Data);
        var after = Snapshot(_run.Data);
        // Another folder is not this one's business.
        var other = Path.Combine(_run.Root, "other");
        var elsewhere = RunToEnd("--headless", "--frames", "3", "--difficulty", "hard", "--data-dir", other);
        var firstRanOn = !first.HasExited;
        first.Kill();
        first.WaitForExit();
        var third = RunToEnd("--headless", "--frames", "3", "--difficulty", "hard", "--data-dir", _run.Data);

        Assert.Equal((0, $"pullshot: the game is already running (process {first.Id}) on the data folder '{_run.Data}'; this copy ends"), (second.Code, Assert.Single(second.Lines)));
        Assert.Equal(before, after);
        Assert.True(firstRanOn, "the first game ended when the second started");
        Assert.Equal(0, elsewhere.Code);
        Assert.Equal(SaveFileFormat.Encode("0"), File.ReadAllBytes(Path.Combine(other, "difficulty")));
        // The lock of the killed game went with it.
        Assert.Equal(0, third.Code);
        Assert.DoesNotContain(third.Lines, l => l.Contains("already running", StringComparison.Ordinal));
        Assert.Equal(SaveFileFormat.Encode("0"), File.ReadAllBytes(Path.Combine(_run.Data, "difficulty")));
        Assert.Equal(SaveFileFormat.Encode("12"), File.ReadAllBytes(Path.Combine(_run.Data, "level_num")));
    }

    // Every file's name, bytes (the held lock's length: .NET cannot read it while it is held) and time of last change.
    private static List<(string, string, DateTime)> Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f),
                Path.GetFileName(f) == "pullshot.lock" ? new FileInfo(f).Length.ToString() : Convert.ToHexString(File.ReadAllBytes(f)),
                File.GetLastWriteTimeUtc(f))).ToList();

    private void WaitForLockOf(Process game)
    {
        var path = Path.Combine(_run.Data, "pullshot.lock");
        var clock = Stopwatch.StartNew();
        // The holder's exclusive lock keeps .NET's own reads out; the file's length shows the id is written.
        while (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            Assert.False(game.HasExited, "the first game ended early");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the first game never took its data folder");
            Thread.Sleep(20);
        }
        // The saves are read after the lock is taken; a moment more lets the first game settle on its menu.
        Thread.Sleep(500);
    }

    private sealed class KillOnDispose(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }

    private static ProcessStartInfo Info(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(GameRunner).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    private static Process Start(params string[] args)
    {
        var process = Process.Start(Info(args))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static (int Code, string[] Lines) RunToEnd(params string[] args)
    {
        using var process = Process.Start(Info(args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the run did not stop");
        return (process.ExitCode, (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
