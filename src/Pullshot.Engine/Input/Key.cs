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
}
