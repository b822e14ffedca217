using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Game.Tests.Support;

/// <summary>A pointer the test moves between frames, in viewport pixels from the bottom-left.</summary>
public sealed class PointerDevice : IInputDevice
{
    public bool Down { get; set; }

    public Vector2 Position { get; set; }

    public void Poll(InputFrame frame, int frameNumber)
    {
        frame.ClearKeys();
        frame.WindowSize = (540, 960);
        frame.PointerDown = Down;
        frame.PointerPosition = Position;
    }
}
