namespace Pullshot.Engine.Raylib;

/// <summary>How the desktop window opens: size, title, font, vsync and smoothing.</summary>
public sealed record RaylibOptions
{
    /// <summary>The game's UI font, relative to the content folder.</summary>
    public const string DefaultFontFile = "Fonts/Roboto-Bold.ttf";

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Pullshot";

    /// <summary>The TrueType font for all text; null or a bad file falls back to raylib's small built-in font.</summary>
    public string? FontFile { get; init; }

    /// <summary>Wait for the display's refresh when presenting.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Draw and show every frame, even one that draws what the last one did (to time the drawing itself); off, an unchanged frame is not drawn again.</summary>
    public bool RedrawUnchanged { get; init; }

    /// <summary>Samples a pixel where the GL offers multisampling (0 or 1: none, the default). Off, shapes draw their own
    /// soft edges and sprites have a clear rim, at the viewport's own size: on Mesa's software renderer 4 samples cost
    /// more than drawing the frame twice as large, while the soft edges cost about as much as the plain frame.</summary>
    public int Multisample { get; init; }

    /// <summary>The viewport is drawn this many times larger and scaled down (1, the default, draws it at its own size; 2 at most).</summary>
    public int Supersample { get; init; } = 1;

    /// <summary>Size the window for its monitor, keeping its shape: larger by the display's scale (Windows' DPI; on X11 Xft.dpi or the monitor's physical size), then shrunk when the monitor's free area is too small.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>Pictures of the window's icon (PNG files, several sizes of the same picture); missing ones are skipped.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>Told why the window cannot be opened when raylib's start fails; the process ends with exit code 1 right after.</summary>
    /// <remarks>raylib cannot carry on after such a start, so nothing returns to the caller: say what is needed here.</remarks>
    public Action<string>? CannotOpen { get; init; }

    /// <summary>Called once when the window's connection to the display is lost (the X server went away); the process ends with exit code 1 right after.</summary>
    /// <remarks>It runs inside the window system's call that noticed, on the frame loop's thread: save and say so here, and call nothing of the window.</remarks>
    public Action? DisplayLost { get; init; }

    /// <summary>The window icon's pictures inside <paramref name="contentDirectory"/>, largest first.</summary>
    public static IReadOnlyList<string> IconsIn(string contentDirectory) =>
        [.. new[] { 256, 64, 32 }.Select(size => Path.Combine(contentDirectory, "Sprites", $"icon_{size}.png"))];

    /// <summary>The font file inside <paramref name="contentDirectory"/>.</summary>
    public static string FontIn(string contentDirectory) => Path.Combine(contentDirectory, DefaultFontFile);
}
