/*
 * Runs prepared engine scenes frame by frame and requires that, after a warm-up, 200 further
 * frames allocate zero bytes.
 */
using Pullshot.Benchmarks;
using Pullshot.Engine;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.Performance;

/// <summary>The frame loop must not feed the garbage collector in steady play (speed is the benchmarks' job).</summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_the_engine_demo_allocates_nothing()
    {
        using var host = Worlds.Demo(Benchmarks.Program.FindContent());
        AssertNoAllocation(host);
    }

    [Fact]
    public void A_frame_with_a_thousand_debris_pieces_in_flight_allocates_nothing()
    {
        using var host = Worlds.Debris();
        AssertNoAllocation(host);
        Assert.True(host.LastFrame.World.Count > 100, "the debris is on screen, so drawing is measured too");
    }

    private static void AssertNoAllocation(GameHost host)
    {
        // Sixty unmeasured frames come first, so that one-time work such as growing buffers is not
        // counted against the steady state.
        for (var i = 0; i < 60; i++)
            host.RunFrame();
        Assert.Equal(0, SteadyAllocation.Measure(200, host.RunFrame));
    }
}
