/*
 * Copies the pointer and window values a test has set into the frame on every poll; they stay
 * until changed, so a press lasts until Down is cleared.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Engine.Tests.Support;

/// <summary>A pointer moved by the test between frames.</summary>
public sealed class ManualInput : IInputDevice
{
    public bool Down { get; set; }

    public Vector2 Position { get; set; }

    public (int Width, int Height) Window { get; set; } = (540, 960);

    public void Poll(InputFrame frame, int frameNumber)
    {
        frame.ClearKeys();
        frame.WindowSize = Window;
        frame.PointerDown = Down;
        frame.PointerPosition = Position;
    }
}
