using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Pullshot.Benchmarks;

/// <summary>
/// `dotnet run -c Release --project bench/Pullshot.Benchmarks` runs every BenchmarkDotNet benchmark;
/// `-- --quick` runs a plain headless harness: frames per second and bytes allocated per frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--quick"))
            return Quick();
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(WithFilter(args));
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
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
        return 0;
    }

    private static void Measure(string name, Pullshot.Engine.GameHost host)
    {
        const int frames = 3000;
        for (var i = 0; i < 300; i++)
            host.RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            host.RunFrame();
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var perFrame = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{name}: {perFrame:0.000} ms per frame ({perFrame / 33.3 * 100:0.0}% of a 30 fps frame), {allocated / (double)frames:0.0} bytes allocated per frame");
        host.Dispose();
    }
}
