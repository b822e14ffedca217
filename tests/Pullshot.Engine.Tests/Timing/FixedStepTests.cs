/*
 * Checks how frame time becomes fixed steps, using a headless host at 30 frames per second with a
 * 1/30 s step. A probe counts the steps, and tests compare counts before and after a stretch of
 * frames. They cover slowed and stopped time, the cap on a long frame, and the real-time clock,
 * which the cap leaves alone.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Timing;

public sealed class FixedStepTests
{
    /// <summary>
    /// Runs one frame before handing over, so tests start from a live scene and must measure
    /// differences, not totals. The caller disposes the host.
    /// </summary>
    private static (GameHost Host, Probe Probe) Running()
    {
        var probe = new Probe();
        var host = TestHost.Create(new CodeSceneSource().Add("S", h => [Objects.Make(h, "Stepper", components: probe)]));
        host.Scenes.Load("S");
        host.Step();
        return (host, probe);
    }

    /// <summary>
    /// Steps are frames x scale: 30 frames at 0.1 fill three steps. The rows end right on a step
    /// boundary, so a step lost to rounding would show.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 30)]
    [InlineData(0.5f, 30, 15)]
    [InlineData(0.1f, 30, 3)]
    [InlineData(0.1f, 10, 1)]
    [InlineData(0f, 300, 0)]
    public void Fixed_steps_run_on_scaled_time(float timeScale, int frames, int expectedSteps)
    {
        var (host, probe) = Running();
        using var _ = host;
        host.Time.TimeScale = timeScale;
        var before = probe.FixedUpdates;

        host.Step(frames);

        Assert.Equal(expectedSteps, probe.FixedUpdates - before);
    }

    [Fact]
    public void At_a_tenth_of_the_speed_one_step_comes_every_tenth_frame()
    {
        var (host, probe) = Running();
        using var _ = host;
        host.Time.TimeScale = 0.1f;
        var stepFrames = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var before = probe.FixedUpdates;
            host.Step();
            if (probe.FixedUpdates > before)
                stepFrames.Add(host.FrameCount);
        }
        Assert.Equal(4, stepFrames.Count);
        // Counting alone would let steps bunch up; a gap of exactly 10 frames shows that they are
        // evenly spread.
        Assert.All(stepFrames.Zip(stepFrames.Skip(1)), p => Assert.Equal(10, p.Second - p.First));
    }

    [Fact]
    public void The_largest_frame_delta_caps_a_long_frame()
    {
        var (host, probe) = Running();
        using var _ = host;
        host.Time.MaximumDeltaTime = 1f / 3f;
        var clock = (VirtualClock)host.Clock;
        var before = probe.FixedUpdates;
        var realBefore = host.Time.RealtimeSinceStartup;

        // Makes the next frame last over 5 s. Capped to 1/3 s, it yields (1/3) / (1/30) = 10 steps
        // instead of more than 150.
        clock.ExtraNextFrame = 5.0;
        host.Step();

        Assert.Equal(10, probe.FixedUpdates - before);
        Assert.Equal(1f / 3f, host.Time.UnscaledDeltaTime, 5);
        // Real time is read before the cap is applied, so it must grow by the full frame.
        Assert.True(host.Time.RealtimeSinceStartup - realBefore > 5f, "the real-time clock still counts the whole frame");
    }

    [Fact]
    public void Headless_frames_advance_the_real_time_clock_by_exactly_one_target_frame()
    {
        var (host, _) = Running();
        using var __ = host;
        var start = host.Time.RealtimeSinceStartup;
        host.Step(30);
        Assert.Equal(1f, host.Time.RealtimeSinceStartup - start, 4);
        Assert.Equal(1f / 30f, host.Time.DeltaTime, 6);
    }
}
