using Pullshot.Engine.Input;
using Raylib_cs;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>The raylib keys the game reacts to, as the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>The engine key for a raylib key, or <see cref="Key.None"/> for keys the game ignores.</summary>
    public static Key FromRaylib(KeyboardKey key, bool shift = false) => key switch
    {
        KeyboardKey.Tab => shift ? Key.BackTab : Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.F5 => Key.F5,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.M => Key.M,
        KeyboardKey.R => Key.R,
        KeyboardKey.N => Key.N,
        KeyboardKey.B => Key.B,
        _ => Key.None,
    };
}
