using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Scripting;

namespace Pullshot.Game.Play;

/// <summary>Plays a solution's presses, drags and releases as the pointer, while the player's own
/// window events still give the window's state and tell when the player wants the game back.</summary>
/// <remarks>
/// Solution frames count from the start of a run opened with <c>--level</c>, whose play is ready in
/// frame 2; <paramref name="firstFrame"/> is the frame this play became ready. Positions are pixels of
/// a 540 x 960 viewport and are scaled to the viewport shown.
/// </remarks>
public sealed class DemonstrationInput(InputScript _script, IInputDevice _player, int firstFrame, Func<float> _viewportScale) : IInputDevice
{
    private const int ReadyFrameOfARun = 2;
    private readonly PointerLatch _latch = new();
    private readonly int _offset = firstFrame - ReadyFrameOfARun;
    private int _next;
    private bool _playerWasDown = true;

    /// <summary>True once the player pressed the pointer or a key since the show began.</summary>
    public bool PlayerPressed { get; private set; }

    /// <summary>True once every event of the solution has been played.</summary>
    public bool Finished => _next >= _script.Events.Count;

    /// <summary>The shown pointer: where it is, in viewport pixels from the bottom-left, and whether it is down.</summary>
    public (Vector2 Position, bool Down) Pointer { get; private set; }

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _player.Poll(frame, frameNumber);
        // A button still held from the press that opened the show does not count; a new press does.
        if ((frame.PointerDown && !_playerWasDown) || frame.KeysPressed.Count > 0)
            PlayerPressed = true;
        _playerWasDown = frame.PointerDown;
        frame.ClearKeys();

        var scale = _viewportScale();
        while (_next < _script.Events.Count && _script.Events[_next].Frame + _offset <= frameNumber)
        {
            var e = _script.Events[_next++];
            var at = e.Position * scale;
            switch (e.Verb)
            {
                case ScriptVerb.Down:
                    _latch.Sample(true, at);
                    break;
                case ScriptVerb.Move:
                    _latch.Sample(_latch.SampledDown, at);
                    break;
                case ScriptVerb.Up:
                    _latch.Sample(false, at);
                    break;
            }
        }
        var (down, position) = _latch.NextFrame();
        frame.PointerDown = down;
        frame.PointerPosition = position;
        frame.PointerPresent = down;
        Pointer = (position, down);
    }
}
