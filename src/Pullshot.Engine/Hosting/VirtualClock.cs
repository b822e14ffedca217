namespace Pullshot.Engine.Hosting;

/// <summary>The headless clock: every frame lasts exactly one target frame, however fast the CPU runs it.</summary>
public sealed class VirtualClock : IClock
{
    private bool _started;

    /// <inheritdoc/>
    public double Now { get; private set; }

    /// <summary>Adds extra seconds to the next frame (tests use it to fake a long frame).</summary>
    public double ExtraNextFrame { get; set; }

    /// <inheritdoc/>
    public double BeginFrame(int targetFrameRate)
    {
        if (!_started)
        {
            // The first frame counts one frame too, as a window's first frame does.
            _started = true;
        }
        var delta = 1.0 / Math.Max(1, targetFrameRate) + ExtraNextFrame;
        ExtraNextFrame = 0;
        Now += delta;
        return delta;
    }

    /// <inheritdoc/>
    public void EndFrame(int targetFrameRate) { }
}
