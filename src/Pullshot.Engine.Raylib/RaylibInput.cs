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
/// still reaches the game as a press frame and then a release frame. raylib itself keeps only the
/// button's state after each read, which loses a press and release read together; where the
/// window system's own button events can be read beside raylib (<see cref="IButtonEvents"/>),
/// those are used instead. raylib also forgets a close request at its next read, so that too is
/// latched until a frame takes it.
/// </remarks>
public sealed class RaylibInput : IInputDevice
{
    private readonly RaylibWindow _window;
    private readonly PointerLatch _latch = new();
    private readonly List<Key> _keys = new();
    private readonly List<ButtonEvent> _buttonEvents = new();
    private bool _everFocused;
    private bool _closeRequested;

    internal RaylibInput(RaylibWindow window) => _window = window;

    /// <summary>True while the window fills the monitor (F11).</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Reads the window's events now and latches what the pointer and keys did; the clock calls this while it waits.</summary>
    public void SampleBetweenFrames()
    {
        if (!_window.IsOpen)
            return;
        _window.CheckThread();
        // Reading events empties raylib's key queue and resets its close request and button edges
        // (the renderer's end of frame reads them too): take what it holds first.
        TakeWhatRaylibHolds();
        PollInputEvents();
        TakeWhatRaylibHolds();
    }

    /// <summary>Sleeps up to <paramref name="seconds"/>, waking when a button event comes; false where there is no source to wait on.</summary>
    public bool WaitForEvents(double seconds)
    {
        if (!_window.IsOpen || _window.Buttons is not { } buttons)
            return false;
        buttons.Wait(seconds);
        return true;
    }

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _window.CheckThread();
        frame.ClearKeys();
        TakeWhatRaylibHolds();
        for (var i = 0; i < _keys.Count; i++)
        {
            if (_keys[i] == Key.F11)
                ToggleFullscreen();
            frame.AddKey(_keys[i]);
        }
        _keys.Clear();
        if (frame.FullscreenWanted is { } wanted)
        {
            if (wanted != Fullscreen)
                ToggleFullscreen();
            frame.FullscreenWanted = null;
        }

        var width = GetScreenWidth();
        var height = GetScreenHeight();
        frame.WindowSize = (width, height);

        var (down, position) = _latch.NextFrame();
        frame.PointerDown = down;
        frame.PointerPosition = LetterboxLayout.WindowToViewport(position, width, height);
        frame.PointerPresent = down || IsCursorOnScreen();

        frame.CloseRequested = _closeRequested;
        _closeRequested = false;
        var focused = IsWindowFocused();
        _everFocused |= focused;
        // A window that never had the focus is on a desktop without a window manager (a virtual
        // display): nothing else is in front of it, so it counts as in front.
        frame.InBackground = IsWindowMinimized() || (_everFocused && !focused);
        frame.Fullscreen = Fullscreen;
    }

    private void TakeWhatRaylibHolds()
    {
        DrainKeys();
        SamplePointer();
        _closeRequested |= WindowShouldClose();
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
        var buttons = _window.Buttons;
        if (buttons is not null)
        {
            // Every change in order, each where it happened; between changes the pointer follows the mouse.
            buttons.Read(_buttonEvents);
            for (var i = 0; i < _buttonEvents.Count; i++)
                _latch.Sample(_buttonEvents[i].Down, _buttonEvents[i].Position);
            _buttonEvents.Clear();
            _latch.Sample(_latch.SampledDown, GetMousePosition());
            return;
        }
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
