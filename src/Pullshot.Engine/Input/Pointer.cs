using System.Numerics;

namespace Pullshot.Engine.Input;

/// <summary>The primary pointer (left mouse button, or the first touch) as seen in this frame.</summary>
public sealed class Pointer
{
    private bool _wasDown;

    /// <summary>Went down in this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Is down in this frame (also in the frame it went down).</summary>
    public bool Held { get; private set; }

    /// <summary>Went up in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Whether the pointer is there to hover with (a mouse over the window, a finger down); false for a lifted finger.</summary>
    public bool Present { get; private set; }

    /// <summary>Position in viewport pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether more than one touch is tracked; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Takes this frame's raw state and derives the edges from the previous frame; a held pointer is always present.</summary>
    internal void Apply(bool down, Vector2 position, bool present)
    {
        Present = present || down;
        Pressed = down && !_wasDown;
        Released = !down && _wasDown;
        Held = down;
        Position = position;
        _wasDown = down;
    }

    /// <summary>Hides the pointer from the game for this frame (an overlay took it).</summary>
    internal void Swallow()
    {
        Pressed = false;
        Released = false;
        Held = false;
        Present = false;
    }
}
