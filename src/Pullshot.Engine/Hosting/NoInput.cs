using Pullshot.Engine.Input;

namespace Pullshot.Engine.Hosting;

/// <summary>The headless default: no pointer, no keys, a fixed window size.</summary>
public sealed class NoInput : IInputDevice
{
    private readonly int _width;
    private readonly int _height;

    /// <summary>Reports a window of the given size.</summary>
    public NoInput(int width = 540, int height = 960)
    {
        _width = width;
        _height = height;
    }

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        frame.ClearKeys();
        frame.WindowSize = (_width, _height);
    }
}
