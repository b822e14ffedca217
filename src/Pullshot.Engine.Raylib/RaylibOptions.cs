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

    /// <summary>The viewport is drawn this many times larger and scaled down, which smooths the edges of shapes (1 turns it off, 2 at most).</summary>
    public int Supersample { get; init; } = 2;

    /// <summary>Shrink the window (keeping its shape) when the monitor is too small for the asked size.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>The font file inside <paramref name="contentDirectory"/>.</summary>
    public static string FontIn(string contentDirectory) => Path.Combine(contentDirectory, DefaultFontFile);
}
