/*
 * Checks frame timing three ways: through a running game host, through durations fed straight to
 * FrameStats, and through what the player sees with F3. The host tests share Busy, whose scene
 * spends a known minimum of time and memory in its update, so their assertions are mostly lower
 * bounds that a slow machine still meets. Numbers are read back as the last second, as the whole
 * run, and as the "frames" object of the JSON report. The host that Busy returns belongs to the
 * test, which disposes it.
 */
using System.Diagnostics;
using System.Text.Json;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Timing;

public sealed class FrameStatsTests
{
    // One body, and an update that spends about 2 ms and allocates 1000 bytes a frame.
    private static (GameHost Host, DrivenInput Input) Busy()
    {
        var input = new DrivenInput();
        var probe = new Probe
        {
            OnUpdate = _ =>
            {
                // KeepAlive uses the array, so the allocation cannot be optimised away and the
                // byte counts below can rely on it.
                GC.KeepAlive(new byte[1000]);
                // Frequency is ticks per second, so a five-hundredth of it is 2 ms. Spinning
                // spends at least that long inside the update, whatever the machine's speed.
                var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 500;
                while (Stopwatch.GetTimestamp() < until)
                {
                }
            },
        };
        var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
            [Objects.Make(h, "Busy", components: probe), Objects.Make(h, "Body", components: [new RigidBody(), new BoxCollider()])]), input: input);
        host.Scenes.Load("S");
        return (host, input);
    }

    [Fact]
    public void Each_part_of_the_frame_is_timed_and_counted_where_it_happens()
    {
        var (host, _) = Busy();
        using var _h = host;
        host.Step(40);

        var second = host.Stats.LastSecond();
        Assert.InRange(second.Frames, 2, 40);
        // The bound sits a little under the 2 ms spin, which leaves room for rounding in the
        // statistics.
        Assert.True(second.Update.MedianMs >= 1.9f, $"update median {second.Update.MedianMs} ms");
        Assert.True(second.Physics.MedianMs < second.Update.MedianMs);
        Assert.True(second.Frame.WorstMs >= second.Update.WorstMs);
        Assert.Equal(1, second.Bodies);
        Assert.Equal(2, second.Objects);
        Assert.True(second.AllocatedBytes >= 1000L * second.Frames, $"{second.AllocatedBytes} B over {second.Frames} frames");

        var run = host.Stats.WholeRun();
        Assert.Equal(40, run.frames);
        // One frame's 1000 bytes are left as slack: 40 frames ran, 39 are demanded.
        Assert.True(run.allocatedBytes >= 39 * 1000);
        Assert.InRange(run.updateMedianUs, 1900, 1_000_000);
        Assert.Equal(1, run.bodiesMax);
    }

    // A native build's frame takes a few microseconds: the whole run's medians must tell 3 µs from 7 µs and from
    // 40 ms, within the half percent of a bucket, and a part that never ran reads 0.
    [Theory]
    [InlineData(new[] { 3.0, 3.1, 7.0 }, 3.1)]
    [InlineData(new[] { 7.0, 7.0, 3.0, 40_000.0, 8.2 }, 7.0)]
    [InlineData(new[] { 0.5, 12.25, 12.25, 90_000.0 }, 12.25)]
    [InlineData(new[] { 40_000.0, 41_000.0, 3.0 }, 40_000.0)]
    public void Whole_run_medians_read_microseconds_finely_at_any_size(double[] frameUs, double median)
    {
        var stats = new Pullshot.Engine.Timing.FrameStats();
        var start = 0L;
        foreach (var us in frameUs)
        {
            // Microseconds become whole Stopwatch ticks: at 10 MHz, 3.1 µs is 31 ticks. A coarser
            // clock would round the short frames more.
            var ticks = (long)Math.Round(us * System.Diagnostics.Stopwatch.Frequency / 1e6);
            stats.Record(start, ticks, physics: 0, draw: 0, objects: 1, bodies: 0, drawItems: 0, allocated: 0);
            // The next frame starts one tick after this one ends, so the start times rise and
            // frames do not overlap.
            start += ticks + 1;
        }

        var run = stats.WholeRun();
        // Half a percent around 3.1 is 3.0845 to 3.1155, so the neighbouring 3.0 would fail. The
        // row of four has 12.25 in both middle places, so its median does not depend on how an
        // even count is split.
        Assert.InRange(run.frameMedianUs, median * 0.995, median * 1.005);
        Assert.InRange(run.updateMedianUs, median * 0.995, median * 1.005);
        Assert.Equal(0, run.physicsMedianUs);
        // Worst and mean are held to 0.1 µs, far tighter than a bucket: half a percent of 41,000
        // µs would be 205 µs.
        Assert.Equal(frameUs.Max(), run.frameWorstUs, 0.1);
        Assert.Equal(frameUs.Average(), run.frameMeanUs, 0.1);
    }

    [Fact]
    public void The_report_has_the_whole_run_under_frames()
    {
        var (host, _) = Busy();
        using var _h = host;
        host.Step(12);

        using var json = JsonDocument.Parse(host.Report.Write(host));
        var frames = json.RootElement.GetProperty("frames");
        Assert.Equal(12, frames.GetProperty("frames").GetInt32());
        Assert.True(frames.GetProperty("updateWorstUs").GetDouble() >= 1900);
        Assert.Equal(1, frames.GetProperty("bodiesMax").GetInt32());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void F3_shows_the_overlay_only_with_development_keys(bool devKeys, bool shown)
    {
        var (host, input) = Busy();
        using var _h = host;
        host.DevKeys = devKeys;
        host.Step(20);
        input.PressKey(Key.F3);
        host.Step(2);

        Assert.Equal(shown, host.StatsShown);
        var texts = host.LastFrame.Overlay.Where(i => i.Kind == DrawKind.Text).Select(i => i.Text).ToList();
        if (shown)
        {
            Assert.Contains(texts, t => t!.Contains(" fps", StringComparison.Ordinal));
            Assert.Contains(texts, t => t!.StartsWith("objects 2   bodies 1", StringComparison.Ordinal));
            // A second F3 turns the overlay off again, and the frame drawn in that same step
            // already has nothing in its overlay.
            input.PressKey(Key.F3);
            host.Step();
            Assert.False(host.StatsShown);
            Assert.Empty(host.LastFrame.Overlay);
        }
        else
        {
            Assert.Empty(texts);
        }
    }
}
