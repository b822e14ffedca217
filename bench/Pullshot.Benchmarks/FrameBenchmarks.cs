/*
 * Times one RunFrame call on each of two hosts that Setup builds outside the measurement; a host
 * is kept between calls, so every frame continues from the state the previous one left, until
 * Cleanup disposes both.
 */
using BenchmarkDotNet.Attributes;
using Pullshot.Engine;

namespace Pullshot.Benchmarks;

/// <summary>Cost and allocation of one steady frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost _demo = null!;
    private GameHost _debris = null!;

    [GlobalSetup]
    public void Setup()
    {
        _demo = Worlds.Demo(Program.FindContent());
        _debris = Worlds.Debris();
    }

    [Benchmark(Description = "engine demo frame")]
    public void DemoFrame() => _demo.RunFrame();

    [Benchmark(Description = "frame with 1000 debris pieces in flight")]
    public void DebrisFrame() => _debris.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _demo.Dispose();
        _debris.Dispose();
    }
}
