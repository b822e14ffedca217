using Pullshot.Engine.Raylib.Layout;

namespace Pullshot.Engine.Raylib.Tests.Layout;

/// <summary>The window's default size follows the display's scale, then fits the free area, and stays 9:16.</summary>
public sealed class DisplayScaleTests
{
    [Theory]
    // Windows' and X's settings: 100 %, 125 %, 150 %, 200 %, 300 %; odd figures go to the nearest quarter.
    [InlineData(96, 1.0)]
    [InlineData(120, 1.25)]
    [InlineData(144, 1.5)]
    [InlineData(192, 2.0)]
    [InlineData(288, 3.0)]
    [InlineData(110, 1.25)]
    [InlineData(100, 1.0)]
    // Below 100 % the window keeps its own size; beyond 400 % it stops growing; nonsense is no scale.
    [InlineData(72, 1.0)]
    [InlineData(960, 4.0)]
    [InlineData(0, 1.0)]
    [InlineData(-192, 1.0)]
    [InlineData(double.NaN, 1.0)]
    [InlineData(double.PositiveInfinity, 1.0)]
    public void A_desktop_setting_scales_by_the_nearest_quarter_from_one_to_four(double dpi, double factor)
    {
        Assert.Equal(factor, DisplayScale.FromSetting(dpi, "test").Factor);
    }

    [Theory]
    // A 24-inch 1080p monitor (92 dpi) and a 27-inch 1440p (109 dpi): the desktop is not scaled there.
    [InlineData(1920, 1080, 531, 299, 1.0)]
    [InlineData(2560, 1440, 597, 336, 1.0)]
    // A 27-inch 4K monitor (163 dpi): rounded down to 1.5; a 15.6-inch 4K laptop (282 dpi): 2.75.
    [InlineData(3840, 2160, 597, 336, 1.5)]
    [InlineData(3840, 2160, 344, 194, 2.75)]
    // A TV giving its shape (16 x 9 cm) for its size, no size at all, sizes that make pixels far from square.
    [InlineData(3840, 2160, 160, 90, 1.0)]
    [InlineData(3840, 2160, 0, 0, 1.0)]
    [InlineData(3840, 2160, 597, 600, 1.0)]
    [InlineData(0, 0, 597, 336, 1.0)]
    public void A_monitors_physical_size_scales_only_when_believable_and_rounds_down(int pixelsWide, int pixelsHigh, int mmWide, int mmHigh, double factor)
    {
        Assert.Equal(factor, DisplayScale.FromPhysicalSize(pixelsWide, pixelsHigh, mmWide, mmHigh).Factor);
    }

    [Theory]
    [InlineData("Xft.dpi:\t192\n", 192.0)]
    [InlineData("Xft.antialias:\t1\nXft.dpi:\t144\nXft.hinting:\t1\n", 144.0)]
    [InlineData("Xft.dpi: 120.5", 120.5)]
    // The last setting wins; a comment, another program's name or a wildcard does not count.
    [InlineData("Xft.dpi:\t96\nXft.dpi:\t192\n", 192.0)]
    [InlineData("! Xft.dpi: 192\n", null)]
    [InlineData("*dpi:\t192\nXterm.dpi: 192\n", null)]
    [InlineData("Xft.dpi:\tlarge\n", null)]
    [InlineData("Xft.dpi:\t0\n", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Xft_dpi_is_read_from_the_resource_managers_text(string? resources, double? dpi)
    {
        Assert.Equal(dpi, DisplayScale.XftDpi(resources));
    }

    [Fact]
    public void On_X11_the_desktops_Xft_dpi_wins_over_the_monitors_size_and_the_size_counts_without_it()
    {
        var set = DisplayScale.ForX11("Xft.dpi:\t96\n", 3840, 2160, 344, 194);
        Assert.Equal(1.0, set.Factor);
        Assert.Equal("Xft.dpi 96", set.Source);

        var unset = DisplayScale.ForX11("Xft.antialias:\t1\n", 3840, 2160, 344, 194);
        Assert.Equal(2.75, unset.Factor);
        Assert.Equal("the monitor's 283 dpi", unset.Source);
    }

    [Theory]
    // 192 dpi on a 3840 x 2160 screen with a 48-pixel task bar: twice the size, with room for a doubled frame.
    [InlineData(192, 3840, 2160, 2112, 1080, 1920, false)]
    // 150 % on 2560 x 1440 with a 40-pixel task bar: 810 x 1440 would not fit; shrunk to the free height less the frame.
    [InlineData(144, 2560, 1440, 1400, 0, 1328, true)]
    // 200 % on a 1920 x 1080 laptop: shrunk, and still smaller than the unscaled window would be.
    [InlineData(192, 1920, 1080, 1040, 0, 944, true)]
    // 100 % on 1920 x 1080: the window's own size, as before.
    [InlineData(96, 1920, 1080, 1040, 540, 960, false)]
    // 125 % on 3840 x 2160: 675 x 1200.
    [InlineData(120, 3840, 2160, 2160, 675, 1200, false)]
    public void The_default_window_follows_the_scale_then_fits_the_free_area_and_stays_nine_by_sixteen(
        double dpi, int monitorW, int monitorH, int freeH, int width, int height, bool shrunk)
    {
        var monitor = new ScreenArea(0, 0, monitorW, monitorH);
        var free = new ScreenArea(0, 0, monitorW, freeH);

        var fit = WindowFit.Scaled(540, 960, DisplayScale.FromSetting(dpi, "test"), monitor, free);

        Assert.Equal(shrunk, fit.Shrunk);
        if (width > 0)
            Assert.Equal(width, fit.Width);
        Assert.Equal(height, fit.Height);
        Assert.InRange(fit.Width / (double)fit.Height, 9.0 / 16 - 0.002, 9.0 / 16 + 0.002);
        // The framed window, its frame as large as the desktop's scale makes it, is inside the free area.
        var factor = DisplayScale.FromSetting(dpi, "test").Factor;
        Assert.True(fit.Height + WindowFit.FrameHeight * factor <= freeH, $"{fit.Height} high with its frame does not fit {freeH}");
        Assert.True(fit.Width + WindowFit.FrameWidth * factor <= monitorW);
    }
}
