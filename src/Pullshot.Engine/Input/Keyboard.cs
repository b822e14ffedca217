namespace Pullshot.Engine.Input;

/// <summary>Keys pressed in this frame.</summary>
public sealed class Keyboard
{
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];

    /// <summary>True when <paramref name="key"/> went down in this frame.</summary>
    public bool WasPressed(Key key) => (uint)key < (uint)_pressed.Length && _pressed[(int)key];

    /// <summary>True when any key went down in this frame.</summary>
    public bool AnyPressed { get; private set; }

    internal void Clear()
    {
        Array.Clear(_pressed);
        AnyPressed = false;
    }

    internal void Press(Key key)
    {
        if ((uint)key < (uint)_pressed.Length && key != Key.None)
        {
            _pressed[(int)key] = true;
            AnyPressed = true;
        }
    }
}
