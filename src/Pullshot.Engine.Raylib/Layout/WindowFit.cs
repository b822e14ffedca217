namespace Pullshot.Engine.Raylib.Layout;

/// <summary>Makes the window larger on a scaled display and shrinks one that would not fit on the monitor with its frame, keeping its shape.</summary>
internal static class WindowFit
{
    /// <summary>Room left beside the drawing area for the window's side borders.</summary>
    public const int FrameWidth = 16;

    /// <summary>Room left above and below the drawing area for the title bar and the bottom border.</summary>
    public const int FrameHeight = 48;

    /// <summary>
    /// The window's own size made larger for the display's scale, then fitted to the monitor's free area as <see cref="Fit"/> does.
    /// </summary>
    public static WindowPlacement Scaled(int width, int height, DisplayScale scale, ScreenArea monitor, ScreenArea workArea)
    {
        var (w, h) = scale.Apply(width, height);
        return Fit(w, h, monitor, workArea, scale.Factor);
    }

    /// <summary>
    /// The asked size, or the largest size of the same shape whose window, frame included, fits
    /// the part of <paramref name="monitor"/> left free by panels and task bars
    /// (<paramref name="workArea"/>, which may span several monitors; empty when unknown).
    /// </summary>
    /// <param name="width">The asked width.</param>
    /// <param name="height">The asked height.</param>
    /// <param name="monitor">The monitor the window opens on.</param>
    /// <param name="workArea">The desktop's free area, empty when unknown.</param>
    /// <param name="frameScale">The display's scale: a scaled desktop draws window frames as much larger.</param>
    public static WindowPlacement Fit(int width, int height, ScreenArea monitor, ScreenArea workArea, double frameScale = 1)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (monitor.IsEmpty)
            return new WindowPlacement(width, height, monitor, Shrunk: false);
        var free = workArea.IsEmpty ? monitor : monitor.Intersect(workArea);
        if (free.IsEmpty)
            free = monitor;
        frameScale = Math.Max(1, frameScale);
        var roomW = free.Width - (int)Math.Ceiling(FrameWidth * frameScale);
        var roomH = free.Height - (int)Math.Ceiling(FrameHeight * frameScale);
        if (width <= roomW && height <= roomH)
            return new WindowPlacement(width, height, free, Shrunk: false);
        var scale = Math.Min(Math.Max(1, roomW) / (double)width, Math.Max(1, roomH) / (double)height);
        var w = Math.Max(1, (int)Math.Floor(width * scale));
        var h = Math.Max(1, (int)Math.Floor(height * scale));
        return new WindowPlacement(w, h, free, Shrunk: true);
    }
}
