namespace Pullshot.Engine.Raylib.Layout;

/// <summary>A rectangle of the desktop in screen pixels.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>True when the area has no size.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The part of this area that is also inside <paramref name="other"/> (empty when none).</summary>
    public ScreenArea Intersect(ScreenArea other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(X + Width, other.X + other.Width);
        var bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right > left && bottom > top ? new ScreenArea(left, top, right - left, bottom - top) : default;
    }
}
