namespace Pullshot.Engine.Raylib.Layout;

/// <summary>Shrinks a window that would not fit on the monitor with its frame, keeping its shape.</summary>
internal static class WindowFit
{
    /// <summary>Room left beside the drawing area for the window's side borders.</summary>
    public const int FrameWidth = 16;

    /// <summary>Room left above and below the drawing area for the title bar and the bottom border.</summary>
    public const int FrameHeight = 48;

    /// <summary>
    /// The asked size, or the largest size of the same shape whose window, frame included, fits
    /// the part of <paramref name="monitor"/> left free by panels and task bars
    /// (<paramref name="workArea"/>, which may span several monitors; empty when unknown).
    /// </summary>
    public static WindowPlacement Fit(int width, int height, ScreenArea monitor, ScreenArea workArea)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (monitor.IsEmpty)
            return new WindowPlacement(width, height, monitor, Shrunk: false);
        var free = workArea.IsEmpty ? monitor : monitor.Intersect(workArea);
        if (free.IsEmpty)
            free = monitor;
        var roomW = free.Width - FrameWidth;
        var roomH = free.Height - FrameHeight;
        if (width <= roomW && height <= roomH)
            return new WindowPlacement(width, height, free, Shrunk: false);
        var scale = Math.Min(Math.Max(1, roomW) / (double)width, Math.Max(1, roomH) / (double)height);
        var w = Math.Max(1, (int)Math.Floor(width * scale));
        var h = Math.Max(1, (int)Math.Floor(height * scale));
        return new WindowPlacement(w, h, free, Shrunk: true);
    }
}
