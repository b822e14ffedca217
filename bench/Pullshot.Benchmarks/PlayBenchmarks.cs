using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Pullshot.Engine.Rendering;

namespace Pullshot.Benchmarks;

/// <summary>
/// One steady play frame of level 0 (1000 debris pieces in flight, the ball flying, the HUD clock
/// running), with drawing timed apart, each beside its bare-library floor (the Ratio column).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PlayBenchmarks
{
    private PlayWorld _play = null!;
    private BareAether _bareAether = null!;
    private BareQuads _bareQuads = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = PlayWorld.Start(level: 0);
        _play.StartFlying();
        _bareAether = BareAether.Of(_play.Host);
        _bareQuads = BareQuads.Of(_play.Host);
        for (var i = 0; i < 300; i++)
            _bareAether.StepOnce();
    }

    [Benchmark(Description = "play frame, drawing included")]
    [BenchmarkCategory("Play frame")]
    public void PlayFrame() => _play.Host.RunFrame();

    [Benchmark(Description = "play frame without drawing")]
    [BenchmarkCategory("Play frame")]
    public void PlayFrameWithoutDrawing() => _play.Host.RunFrame(draw: false);

    [Benchmark(Baseline = true, Description = "bare Aether: one step of the same bodies")]
    [BenchmarkCategory("Play frame")]
    public void BareAetherStep() => _bareAether.StepOnce();

    [Benchmark(Description = "play draw list: build and submit")]
    [BenchmarkCategory("Play drawing")]
    public void PlayDrawList() => _play.Host.Redraw();

    [Benchmark(Baseline = true, Description = "bare loop: fill as many quads")]
    [BenchmarkCategory("Play drawing")]
    public DrawItem BareQuadFill() => _bareQuads.Fill();

    [GlobalCleanup]
    public void Cleanup()
    {
        _play.Keeper?.CheckSteady();
        _play.Dispose();
    }
}
