using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Game.Tests.Screens;

/// <summary>A pointer and keys the test sets between frames; keys last one frame.</summary>
internal sealed class ScreenInput : IInputDevice
{
    private readonly List<Key> _keys = new();

    public bool Down { get; set; }

    /// <summary>Viewport pixels from the bottom-left.</summary>
    public Vector2 Position { get; set; }

    public void Press(Key key) => _keys.Add(key);

    public void Poll(InputFrame frame, int frameNumber)
    {
        frame.ClearKeys();
        foreach (var key in _keys)
            frame.AddKey(key);
        _keys.Clear();
        frame.WindowSize = (540, 960);
        frame.PointerDown = Down;
        frame.PointerPosition = Position;
    }
}
