using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Raylib.Layout;
using Pullshot.Engine.Raylib.Windowing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib;

/// <summary>Mouse, touch, keys and window state of the raylib window, with the pointer mapped into the letterboxed viewport.</summary>
/// <remarks>
/// The window's events are also read while a frame waits for its start (<see cref="SampleBetweenFrames"/>),
/// and every press and release seen is latched, so a click or trackpad tap shorter than a frame
/// still reaches the game as a press frame and then a release frame.
/// </remarks>
public sealed class RaylibInput : IInputDevice
{
    private readonly RaylibWindow _window;
    private readonly PointerLatch _latch = new();
    private readonly List<Key> _keys = new();
    private bool _everFocused;

    internal RaylibInput(RaylibWindow window) => _window = window;

    /// <summary>True while the window fills the monitor (F11).</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Reads the window's events now and latches what the pointer and keys did; the clock calls this while it waits.</summary>
    public void SampleBetweenFrames()
    {
        if (!_window.IsOpen)
            return;
        _window.CheckThread();
        // Reading events empties raylib's key queue: take what it holds first.
        DrainKeys();
        PollInputEvents();
        DrainKeys();
        SamplePointer();
    }

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _window.CheckThread();
        frame.ClearKeys();
        DrainKeys();
        for (var i = 0; i < _keys.Count; i++)
        {
            if (_keys[i] == Key.F11)
                ToggleFullscreen();
            frame.AddKey(_keys[i]);
        }
        _keys.Clear();

        var width = GetScreenWidth();
        var height = GetScreenHeight();
        frame.WindowSize = (width, height);

        SamplePointer();
        var (down, position) = _latch.NextFrame();
        frame.PointerDown = down;
        frame.PointerPosition = LetterboxLayout.WindowToViewport(position, width, height);
        frame.PointerPresent = down || IsCursorOnScreen();

        frame.CloseRequested = WindowShouldClose();
        var focused = IsWindowFocused();
        _everFocused |= focused;
        // A window that never had the focus is on a desktop without a window manager (a virtual
        // display): nothing else is in front of it, so it counts as in front.
        frame.InBackground = IsWindowMinimized() || (_everFocused && !focused);
        frame.Fullscreen = Fullscreen;
    }

    private void DrainKeys()
    {
        // The queue keeps a key tapped down and up between two reads, which the key state would miss.
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
            var mapped = KeyMap.FromRaylib((KeyboardKey)key, shift);
            if (mapped != Key.None)
                _keys.Add(mapped);
        }
    }

    private void SamplePointer()
    {
        var down = IsMouseButtonDown(MouseButton.Left);
        var pressed = IsMouseButtonPressed(MouseButton.Left);
        var released = IsMouseButtonReleased(MouseButton.Left);
        Vector2 position = GetMousePosition();
        if (!down && !released && GetTouchPointCount() > 0)
        {
            // On the desktop the first touch only mirrors the mouse; a touch screen may still report it alone.
            down = true;
            position = GetTouchPosition(0);
        }
        _latch.Sample(down, position, pressed, released);
    }

    private void ToggleFullscreen()
    {
        // Borderless windowed rather than an exclusive mode switch: X11 changes no video mode
        // and the desktop comes back as it was.
        ToggleBorderlessWindowed();
        Fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
    }
}
