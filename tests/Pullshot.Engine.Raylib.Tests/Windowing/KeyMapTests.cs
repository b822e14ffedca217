/*
 * Feeds raylib key codes to KeyMap.FromRaylib and compares the engine key that comes back, where
 * Key.None is the answer for a key the game does not use.
 */
using Pullshot.Engine.Input;
using Pullshot.Engine.Raylib.Windowing;
using Raylib_cs;

namespace Pullshot.Engine.Raylib.Tests.Windowing;

/// <summary>Only the game keys reach the engine.</summary>
public sealed class KeyMapTests
{
    /// <summary>
    /// Enter and KpEnter both end as Key.Enter, so the mapping is many to one.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.M, Key.M)]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.N, Key.N)]
    [InlineData(KeyboardKey.B, Key.B)]
    [InlineData(KeyboardKey.A, Key.None)]
    [InlineData(KeyboardKey.F4, Key.None)]
    public void GameKeysMapAndOthersAreIgnored(KeyboardKey raylibKey, Key expected)
    {
        Assert.Equal(expected, KeyMap.FromRaylib(raylibKey));
    }
}
