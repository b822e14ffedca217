using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.UI;

namespace Pullshot.Game.Tests.Support;

/// <summary>
/// A player's input: taps run the press and the release frame, a key its one frame. The
/// "AndSettle" forms run one frame more, in which what the input asked for (a scene load) takes effect.
/// </summary>
internal sealed partial class GameWorld
{
    /// <summary>The live, shown, pressable button bound to "handler" or "Class.handler", or null; fails when two are.</summary>
    public UiButton? Button(string handler)
    {
        var dot = handler.LastIndexOf('.');
        var type = dot > 0 ? handler[..dot] : null;
        var method = handler[(dot + 1)..];
        UiButton? found = null;
        foreach (var b in Host.Ui.Buttons)
        {
            if (b.HandlerName != method || (type is not null && b.Target?.GetType().Name != type) || !b.Interactable || !b.Object.ActiveInHierarchy)
                continue;
            Assert.True(found is null, $"two buttons are bound to {handler}");
            found = b;
        }
        return found;
    }

    public bool Shows(string handler) => Button(handler) is not null;

    /// <summary>Presses and releases the one shown button bound to <paramref name="handler"/> at its centre (two frames).</summary>
    public void Tap(string handler)
    {
        Assert.True(Button(handler) is not null, $"no shown button is bound to {handler}");
        Assert.True(Input.TapButton(Host, handler));
        Step(2);
    }

    public void TapAndSettle(string handler)
    {
        Tap(handler);
        Step();
    }

    /// <summary>Taps the middle of the active UI object of this name or path (two frames).</summary>
    public void TapName(string nameOrPath)
    {
        Assert.True(Input.TapNamed(Host, nameOrPath), $"no active UI object is named {nameOrPath}");
        Step(2);
    }

    public void TapNameAndSettle(string nameOrPath)
    {
        TapName(nameOrPath);
        Step();
    }

    /// <summary>Taps at <paramref name="point"/> (viewport pixels from the bottom-left) and runs one frame more.</summary>
    public void TapAtAndSettle(Vector2 point)
    {
        Input.Tap(point);
        Step(3);
    }

    /// <summary>Puts the pointer down at <paramref name="point"/> (viewport pixels from the bottom-left) and runs the press frame.</summary>
    public void PointerDown(Vector2 point)
    {
        Input.Down(point);
        Step();
    }

    /// <summary>Moves the pointer (held or not) and runs a frame.</summary>
    public void PointerMove(Vector2 point)
    {
        Input.Move(point);
        Step();
    }

    /// <summary>Lifts the pointer where it is and runs the release frame.</summary>
    public void PointerUp()
    {
        Input.Up(Input.Position);
        Step();
    }

    /// <summary>Presses <paramref name="key"/> and runs the frame that reads it.</summary>
    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
    }

    public void PressKeyAndSettle(Key key)
    {
        PressKey(key);
        Step();
    }

    /// <summary>A world point in viewport pixels, through the level's camera.</summary>
    public Vector2 ToPixels(Vector2 world)
    {
        var camera = Host.Rendering.MainCamera ?? throw new InvalidOperationException("no camera");
        var p = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts the pointer down at a world point and runs one frame.</summary>
    public void Press(Vector2 world) => PointerDown(ToPixels(world));

    /// <summary>Moves the held pointer to a world point and runs one frame.</summary>
    public void Drag(Vector2 world) => PointerMove(ToPixels(world));

    /// <summary>Lets the pointer go where it is and runs one frame.</summary>
    public void Release() => PointerUp();

    /// <summary>A whole pull-back in world points: press, drag out of the dead zone, drag again (the arrow shows), release.</summary>
    public void PullBack(Vector2 press, Vector2 to)
    {
        Press(press);
        Drag(Vector2.Lerp(press, to, 0.5f));
        Drag(to);
        Release();
    }
}
