using Pullshot.Engine;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Engine.Scripting;

/// <summary>Drives the pointer, keys and pause state from an input script, over a real device's window events.</summary>
/// <remarks>Taps use the engine's <see cref="DrivenInput"/>, the same helper the game's tests tap with.</remarks>
public sealed class ScriptedInput : IInputDevice
{
    private readonly InputScript _script;
    private readonly DrivenInput _driven;
    private GameHost? _host;
    private int _next;

    /// <summary>Plays <paramref name="script"/>; <paramref name="device"/> still gives window size and close requests.</summary>
    public ScriptedInput(InputScript script, IInputDevice device)
    {
        _script = script;
        _driven = new DrivenInput(device);
    }

    /// <summary>The host whose buttons "tap" looks up; set once the host exists.</summary>
    public void Attach(GameHost host) => _host = host;

    /// <summary>The last frame named by the script.</summary>
    public int LastFrame => _script.Events.Count == 0 ? 0 : _script.Events[^1].Frame;

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        while (_next < _script.Events.Count && _script.Events[_next].Frame <= frameNumber)
            Apply(_script.Events[_next++]);
        _driven.Poll(frame, frameNumber);
    }

    private void Apply(ScriptEvent e)
    {
        switch (e.Verb)
        {
            case ScriptVerb.Down:
                _driven.Down(e.Position);
                break;
            case ScriptVerb.Move:
                _driven.Move(e.Position);
                break;
            case ScriptVerb.Up:
                _driven.Up(e.Position);
                break;
            case ScriptVerb.Tap:
                if (_host is not null && !_driven.TapButton(_host, e.Target!))
                    Miss(e, $"no active, enabled button is bound to '{e.Target}'");
                break;
            case ScriptVerb.TapName:
                if (_host is not null && !_driven.TapNamed(_host, e.Target!))
                    Miss(e, $"no active UI object is named '{e.Target}'");
                break;
            case ScriptVerb.Key:
                _driven.PressKey(Enum.Parse<Key>(e.Target!));
                break;
            case ScriptVerb.Background:
                _host?.SetBackground(true);
                break;
            case ScriptVerb.Foreground:
                _host?.SetBackground(false);
                break;
        }
    }

    // A tap at nothing is a script that no longer matches the screens: say so and go on, as a player's miss would.
    private void Miss(ScriptEvent e, string what) =>
        _host!.Log.Write($"{_script.File}:{e.Line}: {what} at frame {e.Frame}; the tap is skipped");
}
