namespace Pullshot.Engine.Raylib.Layout;

/// <summary>Shrinks a window that would not fit on the monitor, keeping its shape.</summary>
internal static class WindowFit
{
    /// <summary>How much of the monitor a window may take: some room is left for the title bar and the task bar.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>The asked size, or the largest size of the same shape within <see cref="MonitorShare"/> of the monitor.</summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (width, height);
        var maxW = monitorWidth * MonitorShare;
        var maxH = monitorHeight * MonitorShare;
        if (width <= maxW && height <= maxH)
            return (width, height);
        var scale = MathF.Min(maxW / width, maxH / height);
        return (Math.Max(1, (int)MathF.Floor(width * scale)), Math.Max(1, (int)MathF.Floor(height * scale)));
    }
}
