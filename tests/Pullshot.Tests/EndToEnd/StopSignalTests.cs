/*
 * Runs the game as a separate headless process, sends it a signal at a chosen moment, and checks
 * the exit code, the error lines and the saves. Start returns a Running, whose wait methods hold
 * the test until the process has reached the wanted point; Stop then sends the signal and collects
 * the result. A named pipe with nobody at its other end holds the process still during start or
 * finish. A stop there ends with 128 plus the signal number, a stop in the game loop with 0. The
 * pipe waits need Linux, since they read /proc.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Pullshot.Game.Core.Saves;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.EndToEnd;

/// <summary>SIGTERM and Ctrl+C at any moment of a real process: it ends in order, and saves only what it read.</summary>
public sealed class StopSignalTests : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    private readonly HostileRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so SIGTERM and SIGINT go
    /// through libc. The call returns 0 once the signal is sent and does not wait for its effect.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private sealed class Running : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the output callbacks on other threads while the test thread polls it, hence a
        /// concurrent queue.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

        public Running(Process process)
        {
            this.process = process;
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                    _lines.Enqueue(e.Data.Trim());
            };
            // Standard output is read and thrown away; left unread, a full pipe would block the
            // program.
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public (int Code, string[] Lines) Stop(int signal)
        {
            Assert.Equal(0, kill(process.Id, signal));
            Assert.True(process.WaitForExit(30_000), "the program did not end after the signal");
            process.WaitForExit(); // drains the redirected output
            // Copied after both waits, because the timed WaitForExit can return while lines are
            // still on their way to the handler.
            return (process.ExitCode, [.. _lines]);
        }

        /// <summary>Waits until the program has written a line starting with <paramref name="start"/>.</summary>
        public void WaitForLine(string start)
        {
            var clock = Stopwatch.StartNew();
            while (!_lines.Any(l => l.StartsWith(start, StringComparison.Ordinal)))
            {
                Assert.False(process.HasExited, "the program ended early");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the program never wrote '{start}'");
                Thread.Sleep(20);
            }
        }

        /// <summary>Waits until the program's main thread waits in the kernel at <paramref name="wchan"/>.</summary>
        public void WaitUntilWaitingIn(string wchan)
        {
            var clock = Stopwatch.StartNew();
            // wchan names the kernel function the main thread sleeps in. In wait_for_partner, the
            // opening of a named pipe waits until the other end is opened, so a signal sent after
            // this lands at a known point.
            while (File.ReadAllText($"/proc/{process.Id}/wchan") != wchan)
            {
                Assert.False(process.HasExited, "the program ended early");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the program never waited in {wchan}");
                Thread.Sleep(20);
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
        }
    }

    private Running Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(GameRunner).Assembly.Location, "--headless", "--data-dir", _run.Data }.Concat(args))
            start.ArgumentList.Add(arg);
        return new Running(Process.Start(start)!);
    }

    private void SeedSaves()
    {
        Directory.CreateDirectory(_run.Data);
        File.WriteAllBytes(Path.Combine(_run.Data, "level_num"), SaveFileFormat.Encode("12"));
        // sound_flag is not seeded, so a test that finds it afterwards in a fresh folder knows
        // that the game itself saved.
        File.WriteAllBytes(Path.Combine(_run.Data, "difficulty"), SaveFileFormat.Encode("2"));
    }

    private void AssertSeededSavesKept()
    {
        Assert.Equal(SaveFileFormat.Encode("12"), File.ReadAllBytes(Path.Combine(_run.Data, "level_num")));
        Assert.Equal(SaveFileFormat.Encode("2"), File.ReadAllBytes(Path.Combine(_run.Data, "difficulty")));
        Assert.Empty(Directory.GetFiles(_run.Data, "*.tmp"));
    }

    [Theory]
    [InlineData(SigTerm, "SIGTERM", 143)]
    [InlineData(SigInt, "Ctrl+C", 130)]
    public void A_stop_while_the_program_waits_on_an_input_pipe_is_one_line_and_128_plus_the_signal(int signal, string name, int code)
    {
        SeedSaves();
        var script = Path.Combine(_run.Root, "script.pipe");
        HostileRun.MakeFifo(script);
        using var running = Start("--frames", "30", "--input", script);
        running.WaitUntilWaitingIn("wait_for_partner");

        var (exit, lines) = running.Stop(signal);

        Assert.Equal(code, exit);
        Assert.Equal([$"pullshot: stopped by {name} while starting; nothing was saved"], lines);
        AssertSeededSavesKept();
        // The lock shows that the folder was already taken when the signal came, yet no save
        // beyond the two seeded ones was written.
        Assert.Equal(["difficulty", "level_num", "pullshot.lock"], Directory.GetFiles(_run.Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_stop_while_the_report_waits_for_its_reader_ends_the_program_after_the_saves()
    {
        SeedSaves();
        var report = Path.Combine(_run.Root, "report.pipe");
        HostileRun.MakeFifo(report);
        // Ten frames end the game by itself; writing the report then waits, as nobody opens the
        // pipe for reading.
        using var running = Start("--frames", "10", "--report", report);
        running.WaitUntilWaitingIn("wait_for_partner");

        var (exit, lines) = running.Stop(SigTerm);

        Assert.Equal(143, exit);
        Assert.Contains("pullshot: stopped by SIGTERM while finishing; the game had saved", lines);
        AssertSeededSavesKept();
        Assert.Equal(SaveFileFormat.Encode("1"), File.ReadAllBytes(Path.Combine(_run.Data, "sound_flag")));
    }

    [Fact]
    public void A_stop_while_the_game_runs_ends_the_loop_and_saves_the_values_it_read()
    {
        SeedSaves();
        using var running = Start();
        // The main menu asks for its banner in its first frames: the loop runs.
        running.WaitForLine("admob: request banner ad");

        var (exit, lines) = running.Stop(SigTerm);

        Assert.Equal(0, exit);
        Assert.DoesNotContain(lines, l => l.Contains("stopped by", StringComparison.Ordinal));
        AssertSeededSavesKept();
        Assert.Equal(SaveFileFormat.Encode("1"), File.ReadAllBytes(Path.Combine(_run.Data, "sound_flag")));
    }

    [Fact]
    public void Stops_at_random_moments_of_the_start_all_end_in_order_and_never_save_defaults_over_the_saves()
    {
        // The fixed seed repeats the same delays in each run; how far the program gets in that
        // time can still vary.
        var random = new Random(13);
        var script = Path.Combine(_run.Root, "script.pipe");
        HostileRun.MakeFifo(script);
        var outcomes = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            SeedSaves();
            using var running = Start("--input", script);
            // The program must be waiting at the pipe before the write lets it go on, so that the
            // random delay of 0 to 399 ms counts from that release.
            running.WaitUntilWaitingIn("wait_for_partner");
            File.WriteAllText(script, "5 key Escape\n");
            Thread.Sleep(random.Next(0, 400));

            var (exit, lines) = running.Stop(i % 2 == 0 ? SigTerm : SigInt);

            // Both endings are accepted: 0 when the loop was already running, 143 or 130 when it
            // was not. Even rounds send SIGTERM, odd ones SIGINT.
            if (exit != 0)
            {
                Assert.Equal(i % 2 == 0 ? 143 : 130, exit);
                Assert.Single(lines, l => l.StartsWith("pullshot: stopped by ", StringComparison.Ordinal));
            }
            Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
            AssertSeededSavesKept();
            outcomes.Add(exit);
        }
        // At least one round must have reached the loop, or the test would have covered the start
        // alone.
        Assert.Contains(0, outcomes);
    }

    [Fact]
    public void A_half_written_level_under_watch_is_refused_in_its_notice_line_and_saves_nothing()
    {
        var scene = Pullshot.Game.Core.SceneNames.LevelData(Pullshot.Game.Core.Constants.m_LevelJyunban[0]);
        var level = Path.Combine(_run.Content, "Scenes", scene + ".yaml");
        var whole = File.ReadAllBytes(level);
        using var running = Start("--dev", "--watch", "--level", "0", "--content", _run.Content);
        // The controller's first line comes after the watch is on.
        running.WaitForLine("admob: ");

        // An editor that writes the file in two goes: the game sees the first half alone.
        File.WriteAllBytes(level, whole[..(whole.Length / 2)]);
        // Without this wait the stop could arrive before the reload was tried, and there would be
        // no notice to check.
        running.WaitForLine($"reload: Scenes/{scene}.yaml");

        // A stop while the game runs is its orderly end (exit 0): the reload did not end the run.
        var (exit, lines) = running.Stop(SigTerm);
        Assert.Equal(0, exit);
        Assert.Contains(lines, l => l.StartsWith($"reload: Scenes/{scene}.yaml", StringComparison.Ordinal) && l.Contains("the level lacks", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("pullshot: ", StringComparison.Ordinal));
        // The progress files are what must be absent; the lock and other saves may be there.
        var saved = Directory.GetFiles(_run.Data).Select(Path.GetFileName).ToArray();
        Assert.DoesNotContain(saved, f => f!.StartsWith("clear_flag", StringComparison.Ordinal) || f == "could_play_level_num_max");
    }
}
