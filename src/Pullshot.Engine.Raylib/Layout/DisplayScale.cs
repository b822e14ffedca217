using System.Globalization;

namespace Pullshot.Engine.Raylib.Layout;

/// <summary>How much larger than its own size the window opens on a display of many pixels per inch, and where that figure came from.</summary>
/// <param name="Factor">The window's size is multiplied by this: 1 to 4, in quarter steps, so 540 x 960 stays exactly 9:16.</param>
/// <param name="Source">Where it came from, for the log ("Xft.dpi 192"), or null when nothing said (factor 1).</param>
internal readonly record struct DisplayScale(double Factor, string? Source)
{
    /// <summary>What desktops call 100 %.</summary>
    public const double StandardDpi = 96;

    // A physical size is only believed for a screen at least this wide: TVs report their shape
    // instead (16 x 9 cm), and a made-up figure must not make the window three times larger.
    private const int SmallestTrustedWidthMm = 200;

    /// <summary>No scaling.</summary>
    public static DisplayScale None => new(1, null);

    /// <summary>The scale a desktop setting asks for (Windows' DPI, X's Xft.dpi): the nearest quarter step, 1 to 4.</summary>
    public static DisplayScale FromSetting(double dpi, string source) =>
        double.IsFinite(dpi) && dpi > 0 ? new(Math.Clamp(Math.Round(dpi / StandardDpi * 4) / 4, 1, 4), source) : None;

    /// <summary>
    /// The scale a monitor's own size suggests, from its pixels and millimetres: rounded down to a
    /// quarter step (a window a little small beats one too large where the desktop itself is not
    /// scaled), none when the size is unknown or not believable.
    /// </summary>
    public static DisplayScale FromPhysicalSize(int pixelsWide, int pixelsHigh, int mmWide, int mmHigh)
    {
        if (pixelsWide <= 0 || pixelsHigh <= 0 || mmWide < SmallestTrustedWidthMm || mmHigh <= 0)
            return None;
        var across = pixelsWide / (mmWide / 25.4);
        var down = pixelsHigh / (mmHigh / 25.4);
        // Pixels are square on every monitor made; figures that disagree are made up.
        if (Math.Abs(across - down) > 0.15 * Math.Max(across, down))
            return None;
        var dpi = (across + down) / 2;
        var factor = Math.Clamp(Math.Floor(dpi / StandardDpi * 4) / 4, 1, 4);
        return new(factor, string.Create(CultureInfo.InvariantCulture, $"the monitor's {dpi:0} dpi"));
    }

    /// <summary>On X11: the desktop's <c>Xft.dpi</c> from the resource manager's text when it is set, else the monitor's physical size.</summary>
    public static DisplayScale ForX11(string? resources, int pixelsWide, int pixelsHigh, int mmWide, int mmHigh) =>
        XftDpi(resources) is { } dpi ? FromSetting(dpi, string.Create(CultureInfo.InvariantCulture, $"Xft.dpi {dpi:0.##}"))
            : FromPhysicalSize(pixelsWide, pixelsHigh, mmWide, mmHigh);

    /// <summary>The value of <c>Xft.dpi</c> in an X resource database's text (lines of "name: value"), or null when it is not set or not a number.</summary>
    public static double? XftDpi(string? resources)
    {
        if (string.IsNullOrEmpty(resources))
            return null;
        double? found = null;
        foreach (var raw in resources.Split('\n'))
        {
            var line = raw.Trim();
            var colon = line.IndexOf(':');
            if (colon <= 0 || line.StartsWith('!'))
                continue;
            // "*dpi" style wildcards are another program's business; the name Xft reads is exact.
            if (!line[..colon].Trim().Equals("Xft.dpi", StringComparison.Ordinal))
                continue;
            // The last setting wins, as in the resource manager.
            found = double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi) && dpi > 0 && double.IsFinite(dpi) ? dpi : null;
        }
        return found;
    }

    /// <summary>The window's size at this scale, rounded to whole pixels.</summary>
    public (int Width, int Height) Apply(int width, int height) =>
        ((int)Math.Round(Math.Max(1, width) * Factor), (int)Math.Round(Math.Max(1, height) * Factor));
}
