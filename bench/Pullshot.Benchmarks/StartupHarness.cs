using System.Diagnostics;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Benchmarks;

/// <summary>
/// Start-up as whole processes, each beside its floor: the game's `--headless --frames 1` beside an
/// empty .NET console program, and its windowed `--frames 1` beside a bare Raylib-cs window drawing
/// one frame. The two sides of a pair take turns (which one goes first alternates), and the medians
/// are compared; BenchmarkDotNet times code inside one process, not a process's start.
/// </summary>
/// <remarks>
/// The game runs on copies of the content folder with 10 and with 60 level files (the 60 filled up
/// from level 0), so that the cost of a level shows. "Warm" runs find the content check remembered
/// (every start after the first of a build and content); "cold" runs get an empty cache folder each
/// time, as the first start after a change does.
/// </remarks>
public static class StartupHarness
{
    private static readonly string Configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";

    public static int Run(string[] args)
    {
        var runs = 15;
        var at = Array.IndexOf(args, "--runs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out runs) || runs < 1))
        {
            Console.WriteLine("--runs takes a whole number of runs per case, 1 or more");
            return 2;
        }
        var repo = FindRepository();
        // --game times another build of the game (a published package) against the same floors.
        var gameAt = Array.IndexOf(args, "--game");
        var game = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : Executable(repo, "src/Pullshot", "Pullshot");
        if (!File.Exists(game))
        {
            Console.WriteLine($"--game: there is no program at {game}");
            return 2;
        }
        // --empty and --window time other builds of the floors (published as native code, beside a native package).
        var empty = Option(args, "--empty") ?? Executable(repo, "bench/Floors/EmptyProgram", "EmptyProgram");
        var window = Option(args, "--window") ?? Executable(repo, "bench/Floors/BareWindow", "BareWindow");
        foreach (var floor in new[] { empty, window })
        {
            if (!File.Exists(floor))
            {
                Console.WriteLine($"there is no floor program at {floor}");
                return 2;
            }
        }
        var scratch = Path.Combine(Path.GetTempPath(), "pullshot-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ten = ContentWith(Path.Combine(scratch, "content10"), levels: 10);
            var sixty = ContentWith(Path.Combine(scratch, "content60"), levels: Constants.m_LEVEL_NUM_MAX);
            var data = Path.Combine(scratch, "data");
            var warm = Path.Combine(scratch, "cache-warm");
            Directory.CreateDirectory(data);
            string[] Headless(string content) => ["--headless", "--frames", "1", "--content", content, "--data-dir", data];
            // Prime the warm cache for both copies.
            foreach (var content in new[] { ten, sixty })
                Time(game, Headless(content), warm);

            Console.WriteLine($"start-up of {game}, median of {runs} runs per case, sides alternating; {Environment.ProcessorCount} cores, load average {LoadAverage()}");
            Console.WriteLine($"floors: {empty} and {window}");
            Console.WriteLine();
            Console.WriteLine("| case | median | floor | floor median | ratio |");
            Console.WriteLine("|---|---:|---|---:|---:|");
            var (h10, e1) = Pair(runs, () => Time(game, Headless(ten), warm), () => Time(empty, [], null));
            Row("headless `--frames 1`, 10 levels, content check remembered", h10, "empty console program", e1);
            var (h60, e2) = Pair(runs, () => Time(game, Headless(sixty), warm), () => Time(empty, [], null));
            Row("headless `--frames 1`, 60 levels, content check remembered", h60, "empty console program", e2);
            var (c10, e3) = Pair(runs, () => Time(game, Headless(ten), Fresh(scratch)), () => Time(empty, [], null));
            Row("headless `--frames 1`, 10 levels, first start (content checked)", c10, "empty console program", e3);
            var (c60, e4) = Pair(runs, () => Time(game, Headless(sixty), Fresh(scratch)), () => Time(empty, [], null));
            Row("headless `--frames 1`, 60 levels, first start (content checked)", c60, "empty console program", e4);
            Console.WriteLine($"| 60 levels against 10, remembered | {h60 - h10:+0.0;-0.0} ms | | | {h60 / h10:0.00} |");
            Console.WriteLine($"| 60 levels against 10, first start | {c60 - c10:+0.0;-0.0} ms | | | {c60 / c10:0.00} |");
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine();
                Console.WriteLine("no display: the windowed pair is left out (run under `xvfb-run -a`)");
                return 0;
            }
            var (w10, b) = Pair(runs, () => Time(game, ["--frames", "1", "--content", ten, "--data-dir", data], warm), () => Time(window, [], null));
            Row("in a window `--frames 1`, 10 levels, content check remembered", w10, "bare Raylib-cs window, one frame", b);
            var (w10a, ba) = Pair(runs, () => Time(game, ["--frames", "1", "--content", ten, "--data-dir", data], warm), () => Time(window, ["--assets", ten], null));
            Row("in a window `--frames 1`, 10 levels, content check remembered", w10a, "bare Raylib-cs window loading the first frame's icons, font, sprites and sound device", ba);
            Console.WriteLine($"load average at the end {LoadAverage()}");
            return 0;
        }
        catch (StartFailed e)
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

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
    }

    private static void Row(string name, double median, string floor, double floorMedian) =>
        Console.WriteLine($"| {name} | {median:0.0} ms | {floor} | {floorMedian:0.0} ms | {median / floorMedian:0.00} |");

    /// <summary>Runs both sides <paramref name="runs"/> times each, taking turns and swapping which goes first; their medians in milliseconds.</summary>
    private static (double, double) Pair(int runs, Func<double> ours, Func<double> floor)
    {
        var a = new List<double>();
        var b = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            if (i % 2 == 0)
            {
                a.Add(ours());
                b.Add(floor());
            }
            else
            {
                b.Add(floor());
                a.Add(ours());
            }
        }
        return (Median(a), Median(b));
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        var n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>Starts a program and waits for it; the wall time in milliseconds. Its output is taken and dropped.</summary>
    private static double Time(string executable, string[] args, string? cacheHome)
    {
        var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        if (cacheHome is not null)
            info.Environment["XDG_CACHE_HOME"] = cacheHome;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new StartFailed($"could not start {executable}");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0)
            throw new StartFailed($"{Path.GetFileName(executable)} {string.Join(' ', args)} ended with {process.ExitCode}: {(output.Result + errors.Result).Trim()}");
        return watch.Elapsed.TotalMilliseconds;
    }

    internal static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pullshot.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Pullshot.slnx above " + AppContext.BaseDirectory);
    }

    private static string Fresh(string scratch) => Path.Combine(scratch, "cache-" + Guid.NewGuid().ToString("N"));

    internal static string Executable(string repo, string project, string name)
    {
        var path = Path.Combine(repo, project, "bin", Configuration, "net10.0", OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(path))
            throw new FileNotFoundException($"{path} is not built; build the suite first (dotnet build -c {Configuration} bench/Pullshot.Benchmarks)");
        return path;
    }

    /// <summary>A copy of the shipped content with exactly <paramref name="levels"/> level files, in play order; missing ones are copies of level 0.</summary>
    private static string ContentWith(string target, int levels)
    {
        var source = Path.Combine(FindRepository(), "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var scenes = Path.Combine(target, "Scenes");
        var first = Path.Combine(scenes, SceneNames.LevelData(Constants.m_LevelJyunban[0]) + ".yaml");
        for (var level = 0; level < Constants.m_LEVEL_NUM_MAX; level++)
        {
            var file = Path.Combine(scenes, SceneNames.LevelData(Constants.m_LevelJyunban[level]) + ".yaml");
            if (level >= levels)
                File.Delete(file);
            else if (!File.Exists(file))
                File.Copy(first, file);
        }
        return target;
    }

    internal static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private sealed class StartFailed(string message) : Exception(message);
}
