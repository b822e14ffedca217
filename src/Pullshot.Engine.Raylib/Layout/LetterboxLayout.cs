using System.Numerics;
using Pullshot.Engine.Input;
using Rectangle = Raylib_cs.Rectangle;

namespace Pullshot.Engine.Raylib.Layout;

/// <summary>Where the play viewport sits in the window, shared by drawing and the pointer so a click lands on what is drawn there.</summary>
internal static class LetterboxLayout
{
    /// <summary>The viewport's rectangle in window pixels (top-left origin), centred the way the engine's screen centres it.</summary>
    /// <remarks>
    /// A viewport that no longer fits (the window shrank after the frame was built) is scaled down
    /// to fit, keeping its shape, rather than cut off.
    /// </remarks>
    public static Rectangle Place(int windowWidth, int windowHeight, int viewportWidth, int viewportHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        viewportWidth = Math.Max(1, viewportWidth);
        viewportHeight = Math.Max(1, viewportHeight);
        if (viewportWidth <= windowWidth && viewportHeight <= windowHeight)
        {
            // Integer halves, as Screen does, so the texture lands on whole pixels.
            return new Rectangle((windowWidth - viewportWidth) / 2, (windowHeight - viewportHeight) / 2, viewportWidth, viewportHeight);
        }
        var scale = MathF.Min(windowWidth / (float)viewportWidth, windowHeight / (float)viewportHeight);
        // Whole pixels, so the scaled image is not smeared across a half pixel.
        var w = Math.Clamp((int)MathF.Round(viewportWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)MathF.Round(viewportHeight * scale), 1, windowHeight);
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>The viewport the engine fits into a window of this size, placed in the window.</summary>
    public static Rectangle ViewportIn(int windowWidth, int windowHeight)
    {
        var (w, h) = Screen.FitViewport(Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        return Place(windowWidth, windowHeight, w, h);
    }

    /// <summary>Maps a window position (pixels from the top-left) to viewport pixels from the bottom-left.</summary>
    /// <remarks>Positions in the bands are not clamped: a pull that strays outside the viewport keeps its direction.</remarks>
    public static Vector2 WindowToViewport(Vector2 windowPosition, int windowWidth, int windowHeight)
    {
        var v = ViewportIn(windowWidth, windowHeight);
        return new Vector2(windowPosition.X - v.X, v.Y + v.Height - windowPosition.Y);
    }
}
