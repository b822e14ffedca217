using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Pullshot.Benchmarks;

/// <summary>
/// `dotnet run -c Release --project bench/Pullshot.Benchmarks` runs every BenchmarkDotNet benchmark;
/// `-- --quick` runs a plain headless harness: frames per second and bytes allocated per frame;
/// `-- --startup` times whole starts of the game against an empty program and a bare window;
/// `-- --idle` measures the CPU of idle screens in a window against a bare window at 30 fps.
/// Drawing in a window needs a display (`xvfb-run -a`); without one that class is left out.
/// `-- --draw-pictures DIR` saves the benchmarked frame as the game and as its floor draw it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--quick"))
            return Quick();
        var pictures = Array.IndexOf(args, "--draw-pictures");
        if (pictures >= 0)
            return pictures + 1 < args.Length ? WindowDrawBenchmarks.SavePictures(args[pictures + 1]) : Usage("--draw-pictures takes a folder");
        if (args.Contains("--startup"))
            return StartupHarness.Run(args);
        if (args.Contains("--idle"))
            return IdleHarness.Run(args);
        if (Array.IndexOf(args, "--profile") is var at and >= 0)
            return Profile(at + 1 < args.Length ? args[at + 1] : "");
        var types = typeof(Program).Assembly.GetExportedTypes().Where(t => !t.IsAbstract && t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute), false))).ToList();
        if (!WindowDrawBenchmarks.CanRun)
        {
            Console.WriteLine("no display: drawing in a window is left out (run under `xvfb-run -a`)");
            types.Remove(typeof(WindowDrawBenchmarks));
        }
        var summaries = BenchmarkSwitcher.FromTypes([.. types]).Run(WithFilter(args));
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }

    private static int Usage(string line)
    {
        Console.WriteLine(line);
        return 2;
    }

    /// <summary>Without a filter BenchmarkDotNet asks which benchmarks to run, and without a terminal it runs none: run them all instead.</summary>
    public static string[] WithFilter(string[] args)
    {
        foreach (var arg in args)
        {
            if (arg is "--filter" or "-f" or "--list" or "--help" or "-h" or "--version" || arg.StartsWith("--filter=", StringComparison.Ordinal))
                return args;
        }
        return ["--filter", "*", .. args];
    }

    public static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "settings.yaml")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }

    private static int Quick()
    {
        Measure("engine demo", Worlds.Demo(FindContent()));
        Measure("1000 debris pieces in flight", Worlds.Debris());
        using (var play = PlayWorld.Start())
        {
            play.StartFlying();
            Measure("level 0 in play: frame", play.Host, dispose: false);
            Measure("level 0 in play: frame without drawing", play.Host, static h => h.RunFrame(draw: false), dispose: false);
            Measure("level 0 in play: draw list only", play.Host, static h => h.Redraw(), dispose: false);
            play.Keeper!.CheckSteady();
            Console.WriteLine($"level 0: {play.DebrisInFlight} debris pieces in flight, {play.Host.LastFrame.World.Count} world and {play.Host.LastFrame.Ui.Count} UI draw items, {play.Keeper.Relaunched} pieces thrown up again, shots {Pullshot.Game.Core.Global.m_ShotNum}, clock {play.Play.m_RemainTimeText?.Text}");
        }
        // Free flight meets the walls: Aether's time-of-impact solver allocates while the ball is near one.
        using (var bouncing = PlayWorld.Start())
        {
            bouncing.StartFlying(warmUpFrames: 0);
            bouncing.Keeper!.HoldBall = false;
            Measure("level 0 in play, the ball bouncing between the walls", bouncing.Host, dispose: false);
        }
        return 0;
    }

    /// <summary>Runs one case over and over for a sampling profiler to watch (`dotnet-trace collect -- ...`): play, draw or load.</summary>
    private static int Profile(string what)
    {
        if (what.StartsWith("level", StringComparison.Ordinal) && int.TryParse(what["level".Length..], out var level))
            return ProfileSolution(level);
        using var play = PlayWorld.Start();
        Action step;
        switch (what)
        {
            case "play":
                play.StartFlying();
                step = () => play.Host.RunFrame(draw: false);
                break;
            case "draw":
                play.StartFlying();
                step = play.Host.Redraw;
                break;
            case "load":
                step = play.Reload;
                break;
            default:
                Console.Error.WriteLine("--profile takes play, draw, load or levelN (a solution's frames in play, N a level number)");
                return 2;
        }
        var watch = Stopwatch.StartNew();
        var runs = 0L;
        while (watch.Elapsed.TotalSeconds < 15)
        {
            step();
            runs++;
        }
        Console.WriteLine($"{what}: {runs} runs, {watch.Elapsed.TotalMilliseconds * 1000 / runs:0.0} µs each");
        var whole = play.Host.Stats.WholeRun();
        Console.WriteLine($"median µs: frame {whole.frameMedianUs:0.0}, physics step {whole.physicsMedianUs:0.0}");
        return 0;
    }

    // A level's solution, started afresh and played through its frames in play, again and again.
    private static int ProfileSolution(int level)
    {
        var frames = LevelFloor.FramesInPlay(level);
        var watch = Stopwatch.StartNew();
        var played = 0L;
        var timed = TimeSpan.Zero;
        while (watch.Elapsed.TotalSeconds < 15)
        {
            using var play = SolutionPlay.Start(level);
            var start = watch.Elapsed;
            play.Frames(frames);
            timed += watch.Elapsed - start;
            played += frames;
        }
        Console.WriteLine($"level {level}: {played} frames in play, {timed.TotalMilliseconds * 1000 / played:0.0} µs each");
        return 0;
    }

    private static void Measure(string name, Pullshot.Engine.GameHost host, Action<Pullshot.Engine.GameHost>? frame = null, bool dispose = true)
    {
        const int frames = 3000;
        frame ??= static h => h.RunFrame();
        for (var i = 0; i < 300; i++)
            frame(host);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame(host);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var perFrame = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{name}: {perFrame:0.000} ms per frame ({perFrame / 33.3 * 100:0.0}% of a 30 fps frame), {allocated / (double)frames:0.0} bytes allocated per frame");
        if (dispose)
            host.Dispose();
    }
}
