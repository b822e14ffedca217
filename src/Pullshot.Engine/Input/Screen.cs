namespace Pullshot.Engine.Input;

/// <summary>The play viewport and the display around it.</summary>
/// <remarks>
/// "The screen" for the game is the portrait play viewport, letterboxed inside the window: its
/// size is the largest rectangle of the design aspect (9:16) that fits the window.
/// </remarks>
public sealed class Screen
{
    /// <summary>Width over height of the play viewport.</summary>
    public const float DesignAspect = 9f / 16f;

    /// <summary>Viewport width in pixels.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Viewport height in pixels.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>The viewport's place in the window, in window pixels from the top-left corner.</summary>
    public PixelRect ViewportInWindow { get; private set; } = new(0, 0, 540, 960);

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = (540, 960);

    /// <summary>The display the game pretends to run on (a test, or "--device"); null on the plain desktop.</summary>
    /// <remarks>It sets what <see cref="CurrentResolution"/>, <see cref="SafeArea"/> and <see cref="Orientation"/> report; the play viewport keeps its 9:16 shape in the window.</remarks>
    public DeviceProfile? Device { get; set; }

    /// <summary>The display's resolution in pixels: the device's when one is set, else the viewport's.</summary>
    public (int Width, int Height) CurrentResolution => Device is { } d ? (d.Width, d.Height) : (Width, Height);

    /// <summary>The part of the display free of notches and bars, in its pixels from the bottom-left: the device's when one is set, else the whole viewport.</summary>
    public PixelRect SafeArea => Device?.SafeArea ?? new PixelRect(0, 0, Width, Height);

    /// <summary>How the display is held: the device's when one is set, else from the window's shape (a window wider than tall is landscape).</summary>
    public DeviceOrientation Orientation => Device?.Orientation ?? DeviceProfile.OrientationOf(WindowSize.Width, WindowSize.Height);

    /// <summary>True while the window fills the display.</summary>
    public bool Fullscreen { get; internal set; }

    /// <summary>Full screen on or off as the game last asked, until the next frame's input takes the request; null when none waits.</summary>
    public bool? FullscreenRequest { get; private set; }

    /// <summary>Asks for the window to fill the display, or not; the window does it as it reads the next frame's input.</summary>
    public void RequestFullscreen(bool on) => FullscreenRequest = on;

    internal bool? TakeFullscreenRequest()
    {
        var request = FullscreenRequest;
        FullscreenRequest = null;
        return request;
    }

    /// <summary>Raised when the viewport size changes; a handler that throws is logged by the engine, not passed on.</summary>
    public event Action? Resized;

    /// <summary>Where a throwing <see cref="Resized"/> handler is reported.</summary>
    internal Action<string, Exception>? ReportError { get; set; }

    /// <summary>Fits the viewport into a window of the given size, keeping the design aspect.</summary>
    public void SetWindowSize(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var (w, h) = FitViewport(windowWidth, windowHeight);
        var changed = w != Width || h != Height || WindowSize != (windowWidth, windowHeight);
        WindowSize = (windowWidth, windowHeight);
        Width = w;
        Height = h;
        ViewportInWindow = new PixelRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
        if (changed)
        {
            try
            {
                Resized?.Invoke();
            }
            catch (Exception e) when (ReportError is not null)
            {
                ReportError("a screen-resized handler", e);
            }
        }
    }

    /// <summary>Maps a window position (pixels from the top-left) to viewport pixels from the bottom-left.</summary>
    public System.Numerics.Vector2 WindowToViewport(float windowX, float windowY)
    {
        var v = ViewportInWindow;
        return new System.Numerics.Vector2(windowX - v.X, v.Y + v.Height - windowY);
    }

    /// <summary>The largest design-aspect rectangle inside a window.</summary>
    public static (int Width, int Height) FitViewport(int windowWidth, int windowHeight)
    {
        var h = windowHeight;
        var w = (int)MathF.Round(h * DesignAspect);
        if (w > windowWidth)
        {
            w = windowWidth;
            h = (int)MathF.Round(w / DesignAspect);
        }
        return (Math.Max(1, w), Math.Max(1, h));
    }
}
