using System.Globalization;

namespace Pullshot.Engine.Input;

/// <summary>A display the game pretends to run on: its resolution, its safe area and how it is held.</summary>
/// <remarks>
/// Given to <see cref="Screen.Device"/> by a test or by "--device", so that layouts for phones with
/// notches and bars can be tried on the desktop. Pixels are the device's, measured from its
/// bottom-left corner, as the safe area is everywhere in the engine.
/// </remarks>
public sealed record DeviceProfile(int Width, int Height, PixelRect SafeArea, DeviceOrientation Orientation)
{
    /// <summary>The largest side accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>The syntax, for messages.</summary>
    public const string Syntax = "WxH or WxH:X,Y,W,H (a display in pixels, then its safe area from the bottom-left, e.g. 1080x2400:0,0,1080,2300)";

    /// <summary>A display with no notch: the safe area is all of it, the orientation follows its shape.</summary>
    public static DeviceProfile Plain(int width, int height) =>
        new(width, height, new PixelRect(0, 0, width, height), OrientationOf(width, height));

    /// <summary>Portrait when taller than wide (or square), else landscape left.</summary>
    public static DeviceOrientation OrientationOf(int width, int height) =>
        height >= width ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;

    /// <summary>Parses "1080x2400" or "1080x2400:0,0,1080,2300"; false with the problem for anything else.</summary>
    public static bool TryParse(string? text, out DeviceProfile? profile, out string problem)
    {
        profile = null;
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return false;
        }
        var colon = text.IndexOf(':');
        var size = colon < 0 ? text : text[..colon];
        var parts = size.Split('x', 'X');
        if (parts.Length != 2 || !TryInt(parts[0], out var w) || !TryInt(parts[1], out var h) || w is < 1 or > MaxSide || h is < 1 or > MaxSide)
        {
            problem = $"'{size}' is not a display size (each side 1 to {MaxSide})";
            return false;
        }
        if (colon < 0)
        {
            profile = Plain(w, h);
            return true;
        }
        var numbers = text[(colon + 1)..].Split(',');
        if (numbers.Length != 4 || !TryInt(numbers[0], out var x) || !TryInt(numbers[1], out var y)
            || !TryInt(numbers[2], out var sw) || !TryInt(numbers[3], out var sh))
        {
            problem = $"'{text[(colon + 1)..]}' is not a safe area X,Y,W,H";
            return false;
        }
        if (sw < 1 || sh < 1 || x + sw > w || y + sh > h)
        {
            problem = $"the safe area {x},{y},{sw},{sh} does not lie inside the {w}x{h} display";
            return false;
        }
        profile = new DeviceProfile(w, h, new PixelRect(x, y, sw, sh), OrientationOf(w, h));
        return true;
    }

    /// <summary>The same device turned to <paramref name="orientation"/>: sides swapped for a quarter turn, the notch carried round with the display.</summary>
    /// <remarks>Measured from the upright device: turned left, its top edge is on the left; turned right, on the right; face up or down, nothing moves.</remarks>
    public DeviceProfile Turned(DeviceOrientation orientation)
    {
        // Upright sides and insets first, so that any turn starts from the same place.
        var (uw, uh, left, bottom, right, top) = Upright();
        return orientation switch
        {
            DeviceOrientation.LandscapeLeft => Make(uh, uw, top, left, bottom, right, orientation),
            DeviceOrientation.LandscapeRight => Make(uh, uw, bottom, right, top, left, orientation),
            DeviceOrientation.PortraitUpsideDown => Make(uw, uh, right, top, left, bottom, orientation),
            DeviceOrientation.Portrait => Make(uw, uh, left, bottom, right, top, orientation),
            _ => this with { Orientation = orientation },
        };
    }

    private (int W, int H, float Left, float Bottom, float Right, float Top) Upright()
    {
        var left = SafeArea.XMin;
        var bottom = SafeArea.YMin;
        var right = Width - SafeArea.XMax;
        var top = Height - SafeArea.YMax;
        return Orientation switch
        {
            DeviceOrientation.LandscapeLeft => (Height, Width, bottom, right, top, left),
            DeviceOrientation.LandscapeRight => (Height, Width, top, left, bottom, right),
            DeviceOrientation.PortraitUpsideDown => (Width, Height, right, top, left, bottom),
            _ => (Width, Height, left, bottom, right, top),
        };
    }

    private static DeviceProfile Make(int w, int h, float left, float bottom, float right, float top, DeviceOrientation orientation) =>
        new(w, h, new PixelRect(left, bottom, w - left - right, h - bottom - top), orientation);

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
