using BenchmarkDotNet.Attributes;

namespace Pullshot.Benchmarks;

/// <summary>
/// Real play: a level's hard solution replayed headless from its first frame in play while the level is in play (up to
/// the frame whose last broken block saves the clear; levels 0, 10, 30 and 59), beside the floor of the same frames
/// (<see cref="LevelFloor"/>; the Ratio column). One invocation is all those frames: divide by the frame count the
/// setup line prints for a frame's time.
/// </summary>
/// <remarks>Every replay runs on a fresh engine (made outside the timing), so the code is warmed by many iterations
/// first: with few, the replay runs code that the runtime has not finished optimising.</remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 40, iterationCount: 30, invocationCount: 1)]
public class SolutionPlayBenchmarks
{
    private SolutionPlay? _play;
    private LevelFloor _floor = null!;

    /// <summary>The level number.</summary>
    [Params(0, 10, 30, 59)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var frames = LevelFloor.FramesInPlay(Level);
        using var probe = SolutionPlay.Start(Level);
        _floor = LevelFloor.Record(probe, frames);
        Console.WriteLine($"// level {Level}: {_floor.Frames} frames, debris in flight {_floor.MeanPoints:0.0} a frame on average, {_floor.MostPoints} at most");
    }

    [IterationSetup(Target = nameof(Replay))]
    public void StartReplay() => _play = SolutionPlay.Start(Level);

    [IterationCleanup(Target = nameof(Replay))]
    public void EndReplay()
    {
        if (_play is { InPlay: false })
            throw new InvalidOperationException($"level {Level} left play within the frames the floor steps");
        _play?.Dispose();
        _play = null;
    }

    [IterationSetup(Target = nameof(Floor))]
    public void StartFloor() => _floor.Reset();

    [Benchmark(Description = "the solution replayed headless, its frames in play")]
    public void Replay() => _play!.Frames(_floor.Frames);

    [Benchmark(Baseline = true, Description = "floor: Aether on the level's bodies, a plain loop over as many points, the same frames")]
    public float Floor() => _floor.Run();
}
