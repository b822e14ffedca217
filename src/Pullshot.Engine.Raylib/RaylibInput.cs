using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Raylib.Layout;
using Pullshot.Engine.Raylib.Windowing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib;

/// <summary>Mouse, touch, keys and window state of the raylib window, with the pointer mapped into the letterboxed viewport.</summary>
public sealed class RaylibInput : IInputDevice
{
    private readonly RaylibWindow _window;
    private bool _everFocused;

    internal RaylibInput(RaylibWindow window) => _window = window;

    /// <summary>True while the window fills the monitor (F11).</summary>
    public bool Fullscreen { get; private set; }

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _window.CheckThread();
        frame.ClearKeys();
        // The queue keeps a key tapped down and up between two frames, which the key state would miss.
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            var mapped = KeyMap.FromRaylib((KeyboardKey)key);
            if (mapped == Key.None)
                continue;
            if (mapped == Key.F11)
                ToggleFullscreen();
            frame.AddKey(mapped);
        }

        var width = GetScreenWidth();
        var height = GetScreenHeight();
        frame.WindowSize = (width, height);

        var down = IsMouseButtonDown(MouseButton.Left);
        var position = GetMousePosition();
        if (!down && GetTouchPointCount() > 0)
        {
            // On the desktop the first touch only mirrors the mouse; a touch screen may still report it alone.
            down = true;
            position = GetTouchPosition(0);
        }
        frame.PointerDown = down;
        frame.PointerPosition = LetterboxLayout.WindowToViewport(position, width, height);

        frame.CloseRequested = WindowShouldClose();
        var focused = IsWindowFocused();
        _everFocused |= focused;
        // A window that never had the focus is on a desktop without a window manager (a virtual
        // display): nothing else is in front of it, so it counts as in front.
        frame.InBackground = IsWindowMinimized() || (_everFocused && !focused);
        frame.Fullscreen = Fullscreen;
    }

    private void ToggleFullscreen()
    {
        // Borderless windowed rather than an exclusive mode switch: X11 changes no video mode
        // and the desktop comes back as it was.
        ToggleBorderlessWindowed();
        Fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
    }
}
