/*
 * Replays a script's events as input, one Poll per frame. Poll lets the wrapped device fill the
 * frame first, then applies the events that have come due, and last writes the scripted pointer
 * over whatever the device reported. The pointer's place and pressed state persist between polls,
 * so a press lasts until an up event or a tap's timed release. Taps look their target up in the
 * attached host when they are played, so Attach must come before the first tap.
 */
using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.UI;

namespace Pullshot.Scripting;

/// <summary>Drives the pointer, keys and pause state from an input script, over a real device's window events.</summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly InputScript _script;
    private readonly IInputDevice _device;
    private GameHost? _host;
    /// <summary>
    /// Index of the first event not yet played; it only moves forward, so each event is applied at
    /// most once.
    /// </summary>
    private int _next;
    private bool _down;
    private Vector2 _position;
    /// <summary>
    /// Frame whose poll lifts a tap's press, or -1 when none is pending.
    /// </summary>
    private int _releaseAtFrame = -1;

    /// <summary>Plays <paramref name="script"/>; <paramref name="device"/> still gives window size and close requests.</summary>
    public ScriptedInput(InputScript script, IInputDevice device)
    {
        _script = script;
        _device = device;
    }

    /// <summary>The host whose buttons "tap" looks up; set once the host exists.</summary>
    public void Attach(GameHost host) => _host = host;

    /// <summary>The last frame named by the script.</summary>
    public int LastFrame => _script.Events.Count == 0 ? 0 : _script.Events[^1].Frame;

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _device.Poll(frame, frameNumber);
        // Released before new events are applied, so a press scripted for this same frame is not
        // undone. A tap played at frame 10 is down in that poll and lifted in the poll for frame
        // 11; the match is exact, so that frame number must be polled.
        if (_releaseAtFrame == frameNumber)
        {
            _down = false;
            _releaseAtFrame = -1;
        }
        // Stops at the first event still in the future, so events must be in ascending frame
        // order. Overdue ones are caught up here.
        while (_next < _script.Events.Count && _script.Events[_next].Frame <= frameNumber)
            Apply(_script.Events[_next++], frame, frameNumber);
        frame.PointerDown = _down;
        frame.PointerPosition = _position;
    }

    private void Apply(ScriptEvent e, InputFrame frame, int frameNumber)
    {
        switch (e.Verb)
        {
            case ScriptVerb.Down:
                _down = true;
                _position = e.Position;
                break;
            case ScriptVerb.Move:
                _position = e.Position;
                break;
            case ScriptVerb.Up:
                _down = false;
                _position = e.Position;
                break;
            case ScriptVerb.Tap:
                _position = Centre(FindButton(e), e);
                _down = true;
                _releaseAtFrame = frameNumber + 1;
                break;
            case ScriptVerb.TapName:
                _position = Centre(FindNamed(e), e);
                _down = true;
                _releaseAtFrame = frameNumber + 1;
                break;
            case ScriptVerb.Key:
                // An unknown key name throws ArgumentException here, not ScriptException.
                frame.AddKey(Enum.Parse<Key>(e.Target!));
                break;
            case ScriptVerb.Background:
                _host?.SetBackground(true);
                break;
            case ScriptVerb.Foreground:
                _host?.SetBackground(false);
                break;
        }
    }

    private UiRect? FindButton(ScriptEvent e)
    {
        // With no host attached this is null too, and gives the same error as a missing button.
        var button = _host?.Ui.FindButtonByHandler(e.Target!);
        if (button is null)
            throw new ScriptException($"{_script.File}:{e.Line}: no active, enabled button is bound to '{e.Target}' at frame {e.Frame}");
        return button.Object.GetComponent<UiRect>()
            ?? throw new ScriptException($"{_script.File}:{e.Line}: the button bound to '{e.Target}' has no UI rectangle");
    }

    private UiRect? FindNamed(ScriptEvent e)
    {
        var obj = _host?.Scenes.Find(e.Target!);
        var rect = obj?.GetComponent<UiRect>();
        if (rect is null)
            throw new ScriptException($"{_script.File}:{e.Line}: no active UI object is named '{e.Target}' at frame {e.Frame}");
        return rect;
    }

    private static Vector2 Centre(UiRect? rect, ScriptEvent e) => rect is null ? e.Position : rect.GetScreenRect().Center;
}
