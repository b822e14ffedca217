using System.Numerics;

namespace Pullshot.Engine.Input;

/// <summary>What an input device saw since the previous frame; filled by the device, read by the engine.</summary>
public sealed class InputFrame
{
    private readonly List<Key> _keys = new();

    /// <summary>Whether the primary pointer is down now.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Whether the pointer is there to hover with: a mouse over the window, or a finger touching; false before the mouse first comes in.</summary>
    public bool PointerPresent { get; set; }

    /// <summary>Pointer position in viewport pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Keys that went down since the previous frame.</summary>
    public IReadOnlyList<Key> KeysPressed => _keys;

    /// <summary>The window's size in pixels now.</summary>
    public (int Width, int Height) WindowSize { get; set; } = (540, 960);

    /// <summary>True while the window fills the display.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Full screen as the game asked for it before this poll, or null; a device with a window honours it and sets it back to null.</summary>
    public bool? FullscreenWanted { get; set; }

    /// <summary>True when the window was asked to close.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>True while the application is in the background (minimised or unfocused).</summary>
    public bool InBackground { get; set; }

    /// <summary>Records a key press.</summary>
    public void AddKey(Key key) => _keys.Add(key);

    /// <summary>Forgets the keys of the previous frame; the device calls this before it fills the frame.</summary>
    public void ClearKeys() => _keys.Clear();
}
