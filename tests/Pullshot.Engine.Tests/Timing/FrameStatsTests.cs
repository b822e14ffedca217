/*
 * Runs a scene with a known load and checks that the frame statistics report it. Busy supplies an
 * update of about 2 ms that allocates memory, next to one physics body, so times, bytes and counts
 * have known lower bounds. The same figures are then read through the last second, the whole run,
 * the JSON report and the on-screen overlay. Times are real machine time, so the checks use ranges
 * and not exact values.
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
                // KeepAlive stops the unused array from being optimised away. With its header it
                // takes a little over 1000 bytes, so 1000 per frame is a lower bound.
                GC.KeepAlive(new byte[1000]);
                // A five-hundredth of the timer frequency is 2 ms. Spinning keeps the thread busy
                // for that time, where a sleep could overrun by far more.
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
        // How many frames fall into the last second depends on the speed of the machine, so only a
        // range can be asked for.
        Assert.InRange(second.Frames, 2, 40);
        // The limit lies just below the 2 ms spent, to leave room for measuring error.
        Assert.True(second.Update.MedianMs >= 1.9f, $"update median {second.Update.MedianMs} ms");
        Assert.True(second.Physics.MedianMs < second.Update.MedianMs);
        // The update is part of the frame, so the worst frame cannot be shorter than the worst
        // update.
        Assert.True(second.Frame.WorstMs >= second.Update.WorstMs);
        Assert.Equal(1, second.Bodies);
        Assert.Equal(2, second.Objects);
        Assert.True(second.AllocatedBytes >= 1000L * second.Frames, $"{second.AllocatedBytes} B over {second.Frames} frames");

        var run = host.Stats.WholeRun();
        Assert.Equal(40, run.frames);
        // Asks for the bytes of 39 frames out of 40, which leaves one frame of slack.
        Assert.True(run.allocatedBytes >= 39 * 1000);
        Assert.InRange(run.updateMedianMs, 1.9, 1000);
        Assert.Equal(1, run.bodiesMax);
    }

    [Fact]
    public void The_report_has_the_whole_run_under_frames()
    {
        var (host, _) = Busy();
        using var _h = host;
        host.Step(12);

        using var json = JsonDocument.Parse(host.Report.Write(host));
        // The section and the frame count inside it are both called "frames", hence the second
        // lookup of the same name below.
        var frames = json.RootElement.GetProperty("frames");
        Assert.Equal(12, frames.GetProperty("frames").GetInt32());
        Assert.True(frames.GetProperty("updateWorstMs").GetDouble() >= 1.9);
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
        // Gives the statistics some frames to work on before the overlay is asked for.
        host.Step(20);
        input.PressKey(Key.F3);
        host.Step(2);

        Assert.Equal(shown, host.StatsShown);
        // Only text items are kept, since the checks below look for words and not for other
        // shapes.
        var texts = host.LastFrame.Overlay.Where(i => i.Kind == DrawKind.Text).Select(i => i.Text).ToList();
        if (shown)
        {
            Assert.Contains(texts, t => t!.Contains(" fps", StringComparison.Ordinal));
            Assert.Contains(texts, t => t!.StartsWith("objects 2   bodies 1", StringComparison.Ordinal));
            // The same key switches the overlay off again, and after one frame both the flag and
            // the drawn items must be gone.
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
