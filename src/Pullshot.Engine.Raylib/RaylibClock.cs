using System.Diagnostics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib.Timing;

namespace Pullshot.Engine.Raylib;

/// <summary>The window's clock: a stopwatch, paced to the target frame rate by sleeping off the rest of each frame.</summary>
/// <remarks>raylib's own pacing is off (target FPS 0); pacing here keeps the frame loop in one place.</remarks>
public sealed class RaylibClock : IClock
{
    // Thread.Sleep may oversleep by about a millisecond; the last stretch is spun.
    private const double SpinMargin = 0.0015;

    // How often the window's events are read while a frame waits.
    private const double SampleInterval = 0.001;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly FramePacer _pacer = new();
    private double _lastStart = -1;

    /// <summary>Called over and over while a frame waits for its start (the input reads the window's events).</summary>
    public Action? BetweenFrames { get; init; }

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
        if (wait <= 0)
            return;
        var until = now + wait;
        // Short sleeps with the window's events read in between, so a click shorter than a frame is seen.
        while (true)
        {
            BetweenFrames?.Invoke();
            var left = until - Now;
            if (left <= 0)
                return;
            if (left > SpinMargin)
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left - SpinMargin, SampleInterval)));
            else
                Thread.SpinWait(64);
        }
    }
}
