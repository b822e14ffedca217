namespace Pullshot.Engine.Raylib.Layout;

/// <summary>The window size chosen for a monitor, and the free area it was fitted to.</summary>
internal readonly record struct WindowPlacement(int Width, int Height, ScreenArea Free, bool Shrunk)
{
    /// <summary>Where the drawing area goes so that the framed window sits in the middle of the free area.</summary>
    public (int X, int Y) CentredPosition()
    {
        var x = Free.X + (Free.Width - Width) / 2;
        // The title bar takes most of the frame's height, so the drawing area sits that much lower.
        var y = Free.Y + (Free.Height - Height - WindowFit.FrameHeight) / 2 + (WindowFit.FrameHeight - WindowFit.FrameWidth / 2);
        return (Math.Max(Free.X, x), Math.Max(Free.Y, y));
    }
}
