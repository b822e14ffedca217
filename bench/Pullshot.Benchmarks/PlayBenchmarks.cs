using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Pullshot.Engine.Rendering;

namespace Pullshot.Benchmarks;

/// <summary>
/// One steady play frame of level 0 (1000 debris pieces in flight, the ball flying, the HUD clock
/// running), with drawing timed apart, each beside its floor (the Ratio column).
/// </summary>
/// <remarks>
/// The play frame's floor is Aether stepping only the level's fixtured bodies plus a plain loop
/// moving as many points as the debris pool; Aether stepping the debris as bodies of its own is
/// kept beside them, to show what the bridge saves by moving them itself.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PlayBenchmarks
{
    private PlayWorld _play = null!;
    private BareAether _fixturedAether = null!;
    private PlainDebris _plainDebris = null!;
    private BareAether _wholeAether = null!;
    private BareQuads _bareQuads = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = PlayWorld.Start(level: 0);
        _play.StartFlying();
        _fixturedAether = BareAether.Of(_play.Host, withDebris: false);
        _plainDebris = PlainDebris.Of(_play.Host);
        _wholeAether = BareAether.Of(_play.Host);
        _bareQuads = BareQuads.Of(_play.Host);
        for (var i = 0; i < 300; i++)
        {
            _fixturedAether.StepOnce();
            _plainDebris.StepOnce();
            _wholeAether.StepOnce();
        }
    }

    [Benchmark(Description = "play frame, drawing included")]
    [BenchmarkCategory("Play frame")]
    public void PlayFrame() => _play.Host.RunFrame();

    [Benchmark(Description = "play frame without drawing")]
    [BenchmarkCategory("Play frame")]
    public void PlayFrameWithoutDrawing() => _play.Host.RunFrame(draw: false);

    [Benchmark(Baseline = true, Description = "floor: Aether steps the fixtured bodies, a plain loop moves 1000 points")]
    [BenchmarkCategory("Play frame")]
    public float PlayFrameFloor()
    {
        _fixturedAether.StepOnce();
        return _plainDebris.StepOnce();
    }

    [Benchmark(Description = "Aether steps every body, the 1000 debris pieces as fixture-less Aether bodies")]
    [BenchmarkCategory("Play frame")]
    public void WholeAetherStep() => _wholeAether.StepOnce();

    [Benchmark(Description = "play draw list: build and submit")]
    [BenchmarkCategory("Play drawing")]
    public void PlayDrawList() => _play.Host.Redraw();

    [Benchmark(Baseline = true, Description = "floor: a plain loop fills as many quads")]
    [BenchmarkCategory("Play drawing")]
    public DrawItem BareQuadFill() => _bareQuads.Fill();

    [GlobalCleanup]
    public void Cleanup()
    {
        _play.Keeper?.CheckSteady();
        _play.Dispose();
    }
}
