using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>An input device whose pointer the test sets between frames, in top-left viewport pixels like draw items.</summary>
internal sealed class ScriptedPointer(int width = 540, int height = 960) : IInputDevice
{
    public bool Down { get; set; }

    /// <summary>Where the pointer is, with the origin at the top-left and y down.</summary>
    public Vector2 TopLeftPosition { get; set; }

    public void Poll(InputFrame frame, int frameNumber)
    {
        frame.ClearKeys();
        frame.WindowSize = (width, height);
        frame.PointerDown = Down;
        // The engine reports pointer positions from the bottom-left corner.
        frame.PointerPosition = new Vector2(TopLeftPosition.X, height - TopLeftPosition.Y);
    }
}
