using System.Numerics;

namespace Pullshot.Engine.Input;

/// <summary>Collects pointer samples between frames and hands each frame one state, so that every press and every release reaches the game, in order.</summary>
/// <remarks>
/// A device samples as often as it can (the window: several times while a frame waits); the
/// engine asks once per frame. A press and release that both fall between two frames come out as
/// a frame with the pointer down (at the press position) and then a frame with it up: the game
/// sees <see cref="Pointer.Pressed"/> and then <see cref="Pointer.Released"/>, never a click lost
/// for being shorter than a frame. Changes that pile up faster than frames run are kept, eight at most.
/// </remarks>
public sealed class PointerLatch
{
    private const int Capacity = 8;
    private readonly bool[] _edgeDown = new bool[Capacity];
    private readonly Vector2[] _edgePosition = new Vector2[Capacity];
    private int _first;
    private int _count;
    private bool _sampledDown;
    private Vector2 _sampledPosition;

    /// <summary>Whether the last sample had the pointer down.</summary>
    public bool SampledDown => _sampledDown;

    /// <summary>Changes waiting for frames.</summary>
    public int Pending => _count;

    /// <summary>Takes one sample: the state now and, when the device reports them, whether it went down or up since its previous sample.</summary>
    /// <remarks>A press flag while already down, or a release flag while up, adds nothing, so taking the same device state twice is harmless.</remarks>
    public void Sample(bool down, Vector2 position, bool pressedSinceLast = false, bool releasedSinceLast = false)
    {
        if (pressedSinceLast && !_sampledDown)
            Add(true, position);
        if (releasedSinceLast && _sampledDown)
            Add(false, position);
        if (down != _sampledDown)
            Add(down, position);
        _sampledPosition = position;
    }

    /// <summary>The state for the next frame: the oldest change not yet reported, else the last sample.</summary>
    public (bool Down, Vector2 Position) NextFrame()
    {
        if (_count > 0)
        {
            var down = _edgeDown[_first];
            var position = _edgePosition[_first];
            _first = (_first + 1) % Capacity;
            _count--;
            // The frame of a change sees the pointer where the change happened; the next one where it is now.
            return (down, position);
        }
        return (_sampledDown, _sampledPosition);
    }

    /// <summary>Forgets waiting changes and takes <paramref name="down"/> as the state (a window that lost the pointer).</summary>
    public void Reset(bool down, Vector2 position)
    {
        _count = 0;
        _first = 0;
        _sampledDown = down;
        _sampledPosition = position;
    }

    private void Add(bool down, Vector2 position)
    {
        _sampledDown = down;
        if (_count == Capacity)
        {
            // Drop the oldest press and release together, so downs and ups still alternate.
            _first = (_first + 2) % Capacity;
            _count -= 2;
        }
        var at = (_first + _count) % Capacity;
        _edgeDown[at] = down;
        _edgePosition[at] = position;
        _count++;
    }
}
