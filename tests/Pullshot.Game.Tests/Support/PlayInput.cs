using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Game.Tests.Support;

/// <summary>A pointer and keys that a test sets between frames; positions in viewport pixels from the bottom-left.</summary>
public sealed class PlayInput : IInputDevice
{
    private readonly List<Key> _keys = new();

    public bool Down { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Presses <paramref name="key"/> in the next frame.</summary>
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
