namespace Pullshot.Engine.Raylib.Tests.Timing;

/// <summary>A frame's wait sleeps until the next frame is due, reading the window's events once per wake instead of over and over.</summary>
public sealed class RaylibClockTests
{
    private const int Rate = 30;

    // As the window system's wait does, it does not come back before the time asked (Thread.Sleep alone rounds down to whole milliseconds).
    private static void Sleep(double seconds) => Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(seconds * 1000)));

    [Fact]
    public void With_a_source_that_wakes_at_input_a_frame_reads_the_events_a_few_times_not_every_millisecond()
    {
        var reads = 0;
        var waits = new List<double>();
        var clock = new RaylibClock
        {
            BetweenFrames = () => reads++,
            WaitForEvents = seconds =>
            {
                waits.Add(seconds);
                Sleep(seconds);
                return true;
            },
        };
        const int frames = 10;
        for (var i = 0; i < frames; i++)
        {
            clock.BeginFrame(Rate);
            clock.EndFrame(Rate);
        }

        // Each frame reads at its end and after its one sleep (the tail is spun); polling read dozens of times.
        Assert.InRange(reads, frames, 3 * frames);
        Assert.InRange(waits.Count, 1, 2 * frames);
        Assert.Contains(waits, w => w > 0.5 / Rate);
    }

    [Fact]
    public void Every_wake_for_input_is_followed_by_a_read_before_the_wait_goes_on()
    {
        var log = new List<string>();
        var wakes = 0;
        var clock = new RaylibClock
        {
            BetweenFrames = () => log.Add("read"),
            WaitForEvents = seconds =>
            {
                log.Add("wait");
                // The first two waits of each frame end at once, as a press does.
                if (wakes++ % 3 < 2)
                    return true;
                Sleep(seconds);
                return true;
            },
        };
        for (var i = 0; i < 5; i++)
        {
            clock.BeginFrame(Rate);
            clock.EndFrame(Rate);
        }

        Assert.True(wakes >= 5, $"only {wakes} waits in 5 frames");
        for (var i = 1; i < log.Count; i++)
            Assert.False(log[i] == "wait" && log[i - 1] == "wait", $"a wake at step {i} was not read: {string.Join(' ', log)}");
        Assert.Equal("read", log[0]);
    }

    [Fact]
    public void Without_a_source_to_wait_on_the_wait_reads_in_short_steps_so_a_quick_click_is_still_seen()
    {
        var reads = 0;
        var clock = new RaylibClock { BetweenFrames = () => reads++, WaitForEvents = _ => false };
        const int frames = 5;
        for (var i = 0; i < frames; i++)
        {
            clock.BeginFrame(Rate);
            clock.EndFrame(Rate);
        }

        // A sleep may oversleep on a loaded machine; even then a frame of 33 ms reads more than twice.
        Assert.True(reads > 2 * frames, $"{reads} reads in {frames} frames");
    }
}
