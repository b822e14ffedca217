using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Hosting;

/// <summary>A pointer and keys moved by code: tests and input scripts press, drag, release and tap buttons the way a player would.</summary>
/// <remarks>
/// What is asked between two frames happens in the next frame. A press and a release asked for
/// together come out as a press frame and then a release frame (see <see cref="PointerLatch"/>),
/// so <see cref="Tap(Vector2)"/> presses in the next frame and releases in the one after.
/// Window size and close requests still come from the device it wraps.
/// </remarks>
public sealed class DrivenInput : IInputDevice
{
    private readonly IInputDevice _window;
    private readonly PointerLatch _latch = new();
    private readonly List<Key> _keys = new();
    private Vector2 _position;
    private bool _present;
    private bool _liftAfterRelease;

    /// <summary>Drives the pointer over <paramref name="window"/>'s events (null: a headless 540 x 960 window).</summary>
    public DrivenInput(IInputDevice? window = null) => _window = window ?? new NoInput();

    /// <summary>Where the pointer is, in viewport pixels from the bottom-left.</summary>
    public Vector2 Position => _position;

    /// <summary>Presses at <paramref name="position"/>.</summary>
    public void Down(Vector2 position)
    {
        _position = position;
        _present = true;
        _latch.Sample(true, position);
    }

    /// <summary>Moves the pointer, held or not (not held, it hovers).</summary>
    public void Move(Vector2 position)
    {
        _position = position;
        _present = true;
        _latch.Sample(_latch.SampledDown, position);
    }

    /// <summary>Releases at <paramref name="position"/>.</summary>
    public void Up(Vector2 position)
    {
        _position = position;
        _present = true;
        _latch.Sample(false, position);
    }

    /// <summary>Presses at <paramref name="position"/> in the next frame and releases there in the one after, as a finger does (it leaves no hover).</summary>
    public void Tap(Vector2 position)
    {
        Down(position);
        Up(position);
        _liftAfterRelease = true;
    }

    /// <summary>Taps the first active, interactable button bound to <paramref name="handler"/> ("handler" or "BehaviourClass.handler") at its centre.</summary>
    /// <returns>False, doing nothing, when no such button is there.</returns>
    public bool TapButton(GameHost host, string handler)
    {
        ArgumentNullException.ThrowIfNull(host);
        var button = ButtonFinder.FindByHandler(host.Ui, handler);
        var rect = button?.Object.GetComponent<UiRect>();
        if (rect is null)
            return false;
        Tap(rect.GetScreenRect().Center);
        return true;
    }

    /// <summary>Taps the active UI object of this name or path ("Canvas/LevelButtons/12") at its centre.</summary>
    /// <returns>False, doing nothing, when no such object is there.</returns>
    public bool TapNamed(GameHost host, string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(host);
        var rect = ButtonFinder.FindUiObject(host.Scenes, nameOrPath);
        if (rect is null)
            return false;
        Tap(rect.GetScreenRect().Center);
        return true;
    }

    /// <summary>Presses a key in the next frame.</summary>
    public void PressKey(Key key) => _keys.Add(key);

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _window.Poll(frame, frameNumber);
        for (var i = 0; i < _keys.Count; i++)
            frame.AddKey(_keys[i]);
        _keys.Clear();
        var (down, position) = _latch.NextFrame();
        frame.PointerDown = down;
        frame.PointerPosition = position;
        if (_liftAfterRelease && !down && _latch.Pending == 0)
        {
            _liftAfterRelease = false;
            _present = false;
        }
        frame.PointerPresent = _present || down;
    }
}
