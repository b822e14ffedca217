using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Game.Tests.Support;

/// <summary>A headless window whose size the test sets between frames; the pointer and keys come from the engine's driven input over it.</summary>
internal sealed class TestWindow : IInputDevice
{
    public (int Width, int Height) Size { get; set; } = (540, 960);

    public void Poll(InputFrame frame, int frameNumber)
    {
        frame.ClearKeys();
        frame.WindowSize = Size;
    }
}
