using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Pullshot.Benchmarks;

/// <summary>Opening level 0 with its pool of 1000 debris objects (handed on from the last play, or made afresh), beside Aether
/// making the level's own bodies (the floor, the Ratio column); Aether making a thousand debris bodies as well, which a
/// load never makes, stands beside them for reference.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LevelLoadBenchmarks
{
    private PlayWorld _play = null!;
    private BareAether _bareAether = null!;
    private BareAether _bareAetherWithDebris = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = PlayWorld.Start(level: 0);
        _bareAether = BareAether.Of(_play.Host, withDebris: false);
        _bareAetherWithDebris = BareAether.Of(_play.Host);
    }

    /// <summary>loadLevel, then the frames until the play scene has started and made its pool (one, today).</summary>
    [Benchmark(Description = "level load with its pool of 1000")]
    [BenchmarkCategory("Level load")]
    public void LevelLoad() => _play.Reload();

    /// <summary>The same with the pool made afresh, as the first play of a run makes it (and the old pieces removed).</summary>
    [Benchmark(Description = "level load, its pool of 1000 made afresh (first play of a run)")]
    [BenchmarkCategory("Level load")]
    public void LevelLoadNewPool()
    {
        // A slot that no longer holds its piece is a pool that cannot be handed out again.
        Pullshot.Game.Core.Global.m_Particle[0] = null;
        _play.Reload();
    }

    [Benchmark(Baseline = true, Description = "floor: Aether makes the level's bodies")]
    [BenchmarkCategory("Level load")]
    public void BareAetherBuild() => _bareAether.Build();

    [Benchmark(Description = "Aether makes the level's bodies and 1000 debris bodies")]
    [BenchmarkCategory("Level load")]
    public void BareAetherBuildWithDebris() => _bareAetherWithDebris.Build();

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();
}
