using Pullshot.Engine.Hosting;

namespace Pullshot.Engine.Scripting;

/// <summary>A window's clock that counts every frame as one target frame until a script's last event has played.</summary>
/// <remarks>
/// A script names frames, and a shot made while the ball flies is only the same shot if the same game time passes
/// between its events. A window's frames vary in length (a slow or loaded machine, a hitch at start), so without this a
/// windowed replay turns the ball elsewhere than a headless one. The window is still paced and its events still read;
/// after the script, real time runs again.
/// </remarks>
public sealed class ScriptClock : IClock
{
    private readonly IClock _inner;
    private readonly int _lastFrame;
    private int _frame;

    /// <summary>Fixes the frames of <paramref name="inner"/> up to and including <paramref name="lastFrame"/>.</summary>
    public ScriptClock(IClock inner, int lastFrame)
    {
        _inner = inner;
        _lastFrame = lastFrame;
    }

    /// <inheritdoc/>
    public double Now => _inner.Now;

    /// <inheritdoc/>
    public double BeginFrame(int targetFrameRate)
    {
        var real = _inner.BeginFrame(targetFrameRate);
        // Frame numbers start at 1, as the input's do.
        return ++_frame <= _lastFrame ? 1.0 / Math.Max(1, targetFrameRate) : real;
    }

    /// <inheritdoc/>
    public void EndFrame(int targetFrameRate) => _inner.EndFrame(targetFrameRate);
}
