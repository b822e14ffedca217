using Pullshot.Engine.Raylib.Layout;

namespace Pullshot.Engine.Raylib.Tests.Layout;

/// <summary>A window too large for the monitor's free area, frame included, shrinks and keeps its shape; one that fits is left alone.</summary>
public sealed class WindowFitTests
{
    private static readonly ScreenArea Unknown = default;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)] // 960 high plus a title bar still fits 1024
    [InlineData(540 + WindowFit.FrameWidth, 960 + WindowFit.FrameHeight)]
    public void WindowThatFitsWithItsFrameKeepsItsSize(int monitorW, int monitorH)
    {
        var fit = WindowFit.Fit(540, 960, new ScreenArea(0, 0, monitorW, monitorH), Unknown);
        Assert.False(fit.Shrunk);
        Assert.Equal((540, 960), (fit.Width, fit.Height));
    }

    [Theory]
    // A 1366 x 768 laptop with a 40-pixel task bar.
    [InlineData(0, 0, 1366, 768, 0, 0, 1366, 728, 728)]
    // A 1280 x 1024 monitor whose panel leaves 984: the framed window no longer fits.
    [InlineData(0, 0, 1280, 1024, 0, 40, 1280, 984, 984)]
    // The right of two monitors; the work area covers both, so only its part on this monitor counts.
    [InlineData(1920, 0, 1280, 1024, 0, 0, 3200, 1000, 1000)]
    // A work area that misses the monitor is ignored: the monitor's own height counts.
    [InlineData(0, 0, 1366, 768, 5000, 0, 800, 600, 768)]
    public void WindowTooTallForTheFreeAreaShrinksJustEnoughKeepingItsShape(int mx, int my, int mw, int mh, int wx, int wy, int ww, int wh, int freeHeight)
    {
        var fit = WindowFit.Fit(540, 960, new ScreenArea(mx, my, mw, mh), new ScreenArea(wx, wy, ww, wh));

        Assert.True(fit.Shrunk);
        var room = freeHeight - WindowFit.FrameHeight;
        Assert.InRange(fit.Height, room - 2, room);
        Assert.Equal(540f / 960f, fit.Width / (float)fit.Height, 2);
        Assert.Equal(freeHeight, fit.Free.Height);
    }

    [Fact]
    public void ShrunkWindowIsPlacedInsideTheFreeAreaOfItsOwnMonitor()
    {
        var fit = WindowFit.Fit(540, 960, new ScreenArea(1920, 0, 1280, 1024), new ScreenArea(0, 40, 3200, 984));
        var (x, y) = fit.CentredPosition();

        Assert.InRange(x, 1920, 1920 + 1280 - fit.Width);
        Assert.InRange(y, 40 + WindowFit.FrameWidth, 40 + 984 - fit.Height);
        Assert.Equal(1920 + (1280 - fit.Width) / 2, x);
    }

    [Fact]
    public void UnknownMonitorSizeLeavesTheWindowAlone()
    {
        var fit = WindowFit.Fit(540, 960, Unknown, Unknown);
        Assert.False(fit.Shrunk);
        Assert.Equal((540, 960), (fit.Width, fit.Height));
    }
}
