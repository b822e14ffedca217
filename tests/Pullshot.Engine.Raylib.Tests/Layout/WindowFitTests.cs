using Pullshot.Engine.Raylib.Layout;

namespace Pullshot.Engine.Raylib.Tests.Layout;

/// <summary>A window too large for the monitor shrinks and keeps its shape.</summary>
public sealed class WindowFitTests
{
    [Fact]
    public void WindowThatFitsKeepsItsSize()
    {
        Assert.Equal((540, 960), WindowFit.Fit(540, 960, 1920, 1080));
    }

    [Fact]
    public void WindowTooTallForTheMonitorShrinksKeepingItsShape()
    {
        var (w, h) = WindowFit.Fit(540, 960, 1366, 768);
        Assert.True(h <= 768 * WindowFit.MonitorShare, $"height {h}");
        Assert.True(h >= 768 * WindowFit.MonitorShare - 2, $"height {h} shrank more than needed");
        Assert.Equal(540f / 960f, w / (float)h, 2);
    }

    [Fact]
    public void UnknownMonitorSizeLeavesTheWindowAlone()
    {
        Assert.Equal((540, 960), WindowFit.Fit(540, 960, 0, 0));
    }
}
