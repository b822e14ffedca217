using System.Diagnostics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib.Timing;

namespace Pullshot.Engine.Raylib;

/// <summary>The window's clock: a stopwatch, paced to the target frame rate by sleeping off the rest of each frame.</summary>
/// <remarks>raylib's own pacing is off (target FPS 0); pacing here keeps the frame loop in one place.</remarks>
public sealed class RaylibClock : IClock
{
    // A sleep may oversleep (on Windows by up to a millisecond, on Linux by a few tens of
    // microseconds); the last stretch is spun.
    private static readonly double SpinMargin = OperatingSystem.IsWindows() ? 0.0015 : 0.0003;

    // How often the window's events are read while a frame waits, where nothing wakes the wait at an event.
    private const double SampleInterval = 0.004;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly FramePacer _pacer = new();
    private double _lastStart = -1;

    /// <summary>Called at the end of every frame, and again whenever the wait for the next one wakes (the input reads the window's events).</summary>
    public Action? BetweenFrames { get; init; }

    /// <summary>Sleeps up to the given seconds, waking early when the window system has input; false when it cannot (the clock then sleeps in short steps).</summary>
    public Func<double, bool>? WaitForEvents { get; init; }

    /// <inheritdoc/>
    public double Now => _watch.Elapsed.TotalSeconds;

    /// <inheritdoc/>
    public double BeginFrame(int targetFrameRate)
    {
        var now = Now;
        _pacer.FrameStarted(now);
        // The first frame counts one frame, as the headless clock's does.
        var delta = _lastStart < 0 ? 1.0 / Math.Max(1, targetFrameRate) : now - _lastStart;
        _lastStart = now;
        return delta;
    }

    /// <inheritdoc/>
    public void EndFrame(int targetFrameRate)
    {
        var now = Now;
        var wait = _pacer.WaitAfterFrame(now, targetFrameRate);
        var until = now + wait;
        // One sleep until the next frame is due, woken by a press so it is read where it happened;
        // without such a wake, short sleeps with the events read in between, so a click shorter
        // than a frame is still seen.
        while (true)
        {
            BetweenFrames?.Invoke();
            var left = until - Now;
            if (left <= 0)
                return;
            if (left <= SpinMargin)
            {
                // Too short to sleep: spun off without reading again, which would cost more than it saw.
                while (Now < until)
                    Thread.SpinWait(64);
                return;
            }
            if (WaitForEvents is null || !WaitForEvents(left - SpinMargin))
                // Whole milliseconds (what a sleep takes), rounded up so the last stretch is not a busy one.
                Thread.Sleep((int)Math.Ceiling(Math.Min(left - SpinMargin, SampleInterval) * 1000));
        }
    }
}
