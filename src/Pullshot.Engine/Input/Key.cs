namespace Pullshot.Engine.Input;

/// <summary>The desktop keys the game and the shell react to.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>Escape: back or pause.</summary>
    Escape,
    /// <summary>F11: fullscreen on and off.</summary>
    F11,
    /// <summary>Space.</summary>
    Space,
    /// <summary>Enter.</summary>
    Enter,
    /// <summary>M.</summary>
    M,
    /// <summary>R.</summary>
    R,
    /// <summary>N.</summary>
    N,
    /// <summary>B.</summary>
    B,
    /// <summary>F3: the frame statistics (development runs).</summary>
    F3,
    /// <summary>F5: reloads the level's files (development runs).</summary>
    F5,
    /// <summary>Arrow up: moves the menu focus.</summary>
    Up,
    /// <summary>Arrow down.</summary>
    Down,
    /// <summary>Arrow left.</summary>
    Left,
    /// <summary>Arrow right.</summary>
    Right,
    /// <summary>Tab: the next button in reading order.</summary>
    Tab,
    /// <summary>Shift+Tab: the previous button in reading order.</summary>
    BackTab,
}
