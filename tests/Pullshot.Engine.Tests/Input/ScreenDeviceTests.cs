/*
 * Checks what the screen reports about resolution, safe area and orientation, and the device
 * descriptions that can override these. Without a device the values come from the window size and
 * its fitted viewport. Setting Device replaces all three but leaves Width and Height alone, and
 * setting it to null goes back to the window. The remaining tests cover DeviceProfile by itself:
 * parsing its text form, the messages for bad text, and turning a profile with its safe area.
 */
using Pullshot.Engine.Input;

namespace Pullshot.Engine.Tests.Input;

/// <summary>The screen reports the desktop window as it is, or the device a test or "--device" gives it.</summary>
public sealed class ScreenDeviceTests
{
    /// <summary>
    /// The viewport is the largest 9:16 area in the window: a height of 720 gives a width of 720 *
    /// 9 / 16 = 405, and 700 gives 393.75, rounded to 394. A square window counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(540, 960, DeviceOrientation.Portrait, 540, 960)]
    [InlineData(1280, 720, DeviceOrientation.LandscapeLeft, 405, 720)]
    [InlineData(700, 700, DeviceOrientation.Portrait, 394, 700)]
    public void On_the_desktop_the_safe_area_is_the_viewport_and_the_orientation_follows_the_window(int ww, int wh, DeviceOrientation orientation, int vw, int vh)
    {
        var screen = new Screen();
        screen.SetWindowSize(ww, wh);
        Assert.Equal(orientation, screen.Orientation);
        Assert.Equal((vw, vh), screen.CurrentResolution);
        Assert.Equal(new PixelRect(0, 0, vw, vh), screen.SafeArea);
    }

    [Fact]
    public void A_device_sets_resolution_safe_area_and_orientation_and_the_viewport_stays_as_the_window_has_it()
    {
        var screen = new Screen();
        screen.SetWindowSize(540, 960);
        Assert.True(DeviceProfile.TryParse("1080x2400:0,0,1080,2300", out var phone, out _));
        screen.Device = phone;

        Assert.Equal((1080, 2400), screen.CurrentResolution);
        Assert.Equal(new PixelRect(0, 0, 1080, 2300), screen.SafeArea);
        Assert.Equal(DeviceOrientation.Portrait, screen.Orientation);
        // The safe area's top edge as a share of the display, 2300 / 2400, must come from the same
        // device; mixing in the window's 960 would give a wrong ratio.
        Assert.Equal(2300f / 2400f, screen.SafeArea.YMax / screen.CurrentResolution.Height, 4);
        Assert.Equal((540, 960), (screen.Width, screen.Height));

        // Only the orientation changes while the size stays upright, so the screen must take the
        // device's own value and not work it out from the size.
        screen.Device = phone! with { Orientation = DeviceOrientation.Unknown };
        Assert.Equal(DeviceOrientation.Unknown, screen.Orientation);
        screen.Device = null;
        Assert.Equal((540, 960), screen.CurrentResolution);
    }

    /// <summary>
    /// Without a safe area the whole display is safe. A capital X and spaces after the separators
    /// are accepted, and the orientation follows from the longer side.
    /// </summary>
    [Theory]
    [InlineData("1080x2400", 1080, 2400, 0, 0, 1080, 2400, DeviceOrientation.Portrait)]
    [InlineData("2400x1080:100,0,2300,1080", 2400, 1080, 100, 0, 2300, 1080, DeviceOrientation.LandscapeLeft)]
    [InlineData("1080X2400: 0, 80, 1080, 2220", 1080, 2400, 0, 80, 1080, 2220, DeviceOrientation.Portrait)]
    public void The_device_option_reads_a_size_and_a_safe_area(string text, int w, int h, int x, int y, int sw, int sh, DeviceOrientation orientation)
    {
        Assert.True(DeviceProfile.TryParse(text, out var device, out var problem), problem);
        Assert.Equal(new DeviceProfile(w, h, new PixelRect(x, y, sw, sh), orientation), device);
    }

    /// <summary>
    /// The safe area is checked for form first and for fit second. A negative X is an error of
    /// form, while 0 + 2500 is well formed but passes the display's height of 2400.
    /// </summary>
    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("1080", "'1080' is not a display size (each side 1 to 16384)")]
    [InlineData("0x2400", "'0x2400' is not a display size (each side 1 to 16384)")]
    [InlineData("1080x2400:0,0,1080", "'0,0,1080' is not a safe area X,Y,W,H")]
    [InlineData("1080x2400:0,0,1080,2500", "the safe area 0,0,1080,2500 does not lie inside the 1080x2400 display")]
    [InlineData("1080x2400:-1,0,100,100", "'-1,0,100,100' is not a safe area X,Y,W,H")]
    public void A_bad_device_says_what_is_wrong(string text, string problem)
    {
        Assert.False(DeviceProfile.TryParse(text, out _, out var why));
        Assert.Equal(problem, why);
    }

    /// <summary>
    /// The upright phone has an unsafe strip of 100 at the high end of y. Turned to LandscapeLeft
    /// the strip lies at x 0 to 100, for LandscapeRight at x 2300 to 2400, and upside down at y 0
    /// to 100. FaceUp keeps the upright layout.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.LandscapeLeft, 2400, 1080, 100, 0, 2300, 1080)]   // the notch goes left
    [InlineData(DeviceOrientation.LandscapeRight, 2400, 1080, 0, 0, 2300, 1080)]   // ... or right
    [InlineData(DeviceOrientation.PortraitUpsideDown, 1080, 2400, 0, 100, 1080, 2300)]
    [InlineData(DeviceOrientation.FaceUp, 1080, 2400, 0, 0, 1080, 2300)]
    public void Turning_the_device_carries_the_notch_round(DeviceOrientation to, int w, int h, int x, int y, int sw, int sh)
    {
        DeviceProfile.TryParse("1080x2400:0,0,1080,2300", out var phone, out _);
        var turned = phone!.Turned(to);
        Assert.Equal(new DeviceProfile(w, h, new PixelRect(x, y, sw, sh), to), turned);
        // And back upright from there, from any position.
        Assert.Equal(phone, turned.Turned(DeviceOrientation.Portrait));
    }
}
