using Pullshot.Engine.Hosting;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Timing;

/// <summary>A frame-time source gives frames their seconds, clock and steps back as a recorded play saw them.</summary>
public sealed class GivenFrameTimeTests
{
    private sealed class Given((double Delta, double Now, int Steps)[] frames) : IDeltaSource
    {
        private int _next;

        public bool TryNext(out double delta, out double now, out int fixedSteps)
        {
            if (_next >= frames.Length)
            {
                (delta, now, fixedSteps) = (0, 0, 0);
                return false;
            }
            (delta, now, fixedSteps) = frames[_next++];
            return true;
        }
    }

    [Theory]
    // An uneven window's frames: a long one with two steps, a short one with none, then one at the target rate.
    [InlineData(0.07, 10.25, 2)]
    [InlineData(0.01, 10.26, 0)]
    [InlineData(1.0 / 30, 10.3, 1)]
    public void Each_given_frame_counts_its_seconds_reads_its_clock_and_runs_its_steps(double delta, double now, int steps)
    {
        var probe = new Probe();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h => [Objects.Make(h, "Stepper", components: probe)]));
        host.Scenes.Load("S");
        host.Step();
        host.Time.FixedDeltaTime = 1f / 30f;
        host.DeltaSource = new Given([(delta, now, steps)]);
        var before = probe.FixedUpdates;

        host.Step();

        Assert.Equal(steps, probe.FixedUpdates - before);
        Assert.Equal(steps, host.Time.FixedStepsThisFrame);
        Assert.Equal(delta, host.Time.UnscaledDeltaExact);
        Assert.Equal((float)now, host.Time.RealtimeSinceStartup);

        // Past what it gives, the clock's own frames run again: the headless clock's one target frame and one step.
        before = probe.FixedUpdates;
        host.Step();
        Assert.Equal(1, probe.FixedUpdates - before);
        Assert.Equal(1.0 / host.Time.TargetFrameRate, host.Time.UnscaledDeltaExact, 9);
    }
}
