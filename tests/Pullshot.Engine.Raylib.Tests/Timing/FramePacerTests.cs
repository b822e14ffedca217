using Pullshot.Engine.Raylib.Timing;

namespace Pullshot.Engine.Raylib.Tests.Timing;

/// <summary>Frame pacing keeps a steady grid without catching up in bursts.</summary>
public sealed class FramePacerTests
{
    private const double Period = 1.0 / 60.0;

    [Fact]
    public void FramesStartOnAGridOfWholePeriodsWhateverTheirWork()
    {
        var pacer = new FramePacer();
        var now = 10.0;
        pacer.FrameStarted(now);
        double[] work = [0.004, 0.012, 0.001, 0.0165, 0.009];
        for (var k = 0; k < work.Length; k++)
        {
            now += work[k];
            now += pacer.WaitAfterFrame(now, 60);
            pacer.FrameStarted(now);
            Assert.Equal(10.0 + (k + 1) * Period, now, 9);
        }
    }

    [Fact]
    public void SlightlyLateFrameIsMadeUpSoTheRateStaysExact()
    {
        var pacer = new FramePacer();
        pacer.FrameStarted(0);
        // The first frame overruns by half a period: no wait, and the next frame gets less time.
        Assert.Equal(0, pacer.WaitAfterFrame(1.5 * Period, 60));
        pacer.FrameStarted(1.5 * Period);
        Assert.Equal(0.5 * Period, pacer.WaitAfterFrame(1.5 * Period, 60), 9);
    }

    [Fact]
    public void LongStallStartsANewGridInsteadOfABurstOfUnpacedFrames()
    {
        var pacer = new FramePacer();
        pacer.FrameStarted(0);
        // A 0.25 s stall (a window drag, a restore) ...
        Assert.Equal(0, pacer.WaitAfterFrame(0.25, 60));
        pacer.FrameStarted(0.25);
        // ... is not followed by frames rushed out to catch up with the old grid.
        Assert.Equal(Period - 0.002, pacer.WaitAfterFrame(0.252, 60), 9);
    }

    [Fact]
    public void NoTargetRateMeansNoWaiting()
    {
        var pacer = new FramePacer();
        pacer.FrameStarted(0);
        Assert.Equal(0, pacer.WaitAfterFrame(0.001, 0));
    }
}
