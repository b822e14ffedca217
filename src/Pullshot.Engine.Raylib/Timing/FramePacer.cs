namespace Pullshot.Engine.Raylib.Timing;

/// <summary>Decides how long to wait at the end of a frame so frames start on a steady grid.</summary>
/// <remarks>
/// Deadlines follow one another by exactly one period, so small overshoots of the sleep do not add
/// up to a slower frame rate. A frame that runs more than a whole period late starts a new grid
/// instead of being followed by a burst of unpaced frames.
/// </remarks>
internal sealed class FramePacer
{
    private bool _started;
    private double _deadline;

    /// <summary>Notes the start of a frame at <paramref name="now"/> seconds.</summary>
    public void FrameStarted(double now)
    {
        if (_started)
            return;
        _started = true;
        _deadline = now;
    }

    /// <summary>Seconds to wait, from <paramref name="now"/>, before the next frame may start; 0 when unpaced.</summary>
    public double WaitAfterFrame(double now, int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _started = false;
            return 0;
        }
        var period = 1.0 / targetFrameRate;
        if (!_started)
        {
            _started = true;
            _deadline = now;
        }
        _deadline += period;
        if (now > _deadline + period)
        {
            _deadline = now;
            return 0;
        }
        return Math.Max(0, _deadline - now);
    }
}
