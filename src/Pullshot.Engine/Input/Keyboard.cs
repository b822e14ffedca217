namespace Pullshot.Engine.Input;

/// <summary>Keys pressed in this frame.</summary>
public sealed class Keyboard
{
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];

    /// <summary>True when <paramref name="key"/> went down in this frame.</summary>
    public bool WasPressed(Key key) => (uint)key < (uint)_pressed.Length && _pressed[(int)key];

    internal void Clear() => Array.Clear(_pressed);

    internal void Press(Key key)
    {
        if ((uint)key < (uint)_pressed.Length)
            _pressed[(int)key] = true;
    }
}
