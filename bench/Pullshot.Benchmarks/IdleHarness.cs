using System.Diagnostics;
using System.Globalization;

namespace Pullshot.Benchmarks;

/// <summary>
/// What idle screens cost, as whole processes: the game left alone in a window on the main menu, the
/// level select, a level with the ball at rest and the pause menu, each beside a bare Raylib-cs window
/// that clears and swaps at 30 frames per second. Each side's CPU time (user and system, every
/// thread) is read from /proc over a fixed stretch after it has settled; the sides take turns, the
/// first of each turn alternating, and medians are compared.
/// </summary>
public static class IdleHarness
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("--idle reads process times from /proc: Linux only");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("--idle needs a display (run under `xvfb-run -a`)");
            return 2;
        }
        var runs = 3;
        var at = Array.IndexOf(args, "--runs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out runs) || runs < 1))
        {
            Console.WriteLine("--runs takes a whole number of runs per case, 1 or more");
            return 2;
        }
        var seconds = 5.0;
        at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && (at + 1 >= args.Length || !double.TryParse(args[at + 1], CultureInfo.InvariantCulture, out seconds) || seconds <= 0))
        {
            Console.WriteLine("--seconds takes the stretch measured, in seconds");
            return 2;
        }
        var repo = StartupHarness.FindRepository();
        var gameAt = Array.IndexOf(args, "--game");
        var game = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : StartupHarness.Executable(repo, "src/Pullshot", "Pullshot");
        var floor = StartupHarness.Executable(repo, "bench/Floors/BareWindow", "BareWindow");
        var scratch = Directory.CreateTempSubdirectory("pullshot-idle").FullName;
        try
        {
            var pause = Path.Combine(scratch, "pause.txt");
            // Escape during play opens the pause menu; after the script's last line the window's own clock runs.
            File.WriteAllText(pause, "20 key Escape\n");
            var data = Path.Combine(scratch, "data");
            (string Name, string[] Args)[] cases =
            [
                ("main menu", []),
                ("level select", ["--scene", "SelectLevelScene"]),
                ("level 1, the ball at rest", ["--level", "0"]),
                ("pause menu", ["--level", "0", "--input", pause]),
            ];
            var measure = TimeSpan.FromSeconds(seconds);
            Console.WriteLine($"idle CPU of {game}, median of {runs} runs per case, {seconds:0.#} s each after {Settle.TotalSeconds:0} s to settle, sides alternating; {Environment.ProcessorCount} cores, load average {StartupHarness.LoadAverage()}");
            Console.WriteLine();
            Console.WriteLine("| screen | ours (% of a core) | bare window at 30 fps | ratio | target | met |");
            Console.WriteLine("|---|---:|---:|---:|---:|---|");
            var failed = false;
            foreach (var (name, caseArgs) in cases)
            {
                var ours = new List<double>();
                var bare = new List<double>();
                for (var i = 0; i < runs; i++)
                {
                    string[] gameArgs = [.. caseArgs, "--data-dir", data, "--size", "540x960"];
                    if (i % 2 == 0)
                    {
                        ours.Add(CpuPercent(game, gameArgs, measure));
                        bare.Add(CpuPercent(floor, ["--idle"], measure));
                    }
                    else
                    {
                        bare.Add(CpuPercent(floor, ["--idle"], measure));
                        ours.Add(CpuPercent(game, gameArgs, measure));
                    }
                }
                var o = StartupHarness.Median(ours);
                var b = StartupHarness.Median(bare);
                // At most twice the bare window, or a tenth of a core, whichever is more.
                var target = Math.Max(2 * b, 10);
                var met = o <= target;
                failed |= !met;
                Console.WriteLine($"| {name} | {o:0.0} | {b:0.0} | {o / b:0.00} | {target:0.0} | {(met ? "yes" : "no")} |");
            }
            return failed ? 1 : 0;
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Starts a program, lets it settle, and gives the share of one core it used over <paramref name="stretch"/>; then ends it.</summary>
    private static double CpuPercent(string executable, string[] args, TimeSpan stretch)
    {
        var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {executable}");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            Thread.Sleep(Settle);
            if (process.HasExited)
                throw new InvalidOperationException($"{Path.GetFileName(executable)} {string.Join(' ', args)} ended with {process.ExitCode} before it was measured: {(output.Result + errors.Result).Trim()}");
            var before = CpuTicks(process.Id);
            var watch = Stopwatch.StartNew();
            Thread.Sleep(stretch);
            var after = CpuTicks(process.Id);
            var wall = watch.Elapsed.TotalSeconds;
            return 100.0 * (after - before) / TicksPerSecond / wall;
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit();
        }
    }

    // The kernel's clock ticks (USER_HZ), 100 on every Linux the game runs on.
    private const double TicksPerSecond = 100;

    /// <summary>User and system time of the whole process so far, in clock ticks (fields 14 and 15 of /proc/PID/stat).</summary>
    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command's name is in brackets and may hold spaces: count fields after its closing bracket.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
