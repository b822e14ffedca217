using Pullshot.Engine.Application;
using Pullshot.Engine.Text;

namespace Pullshot.Engine.Raylib.Text;

/// <summary>The characters the game's font atlas holds, and the size they are rasterised at, so that anything drawing text
/// beside the game (the benchmarks' plain-Raylib floor) builds the same atlas.</summary>
public static class FontCharacters
{
    /// <summary>Glyphs are rasterised this large once and drawn smaller with bilinear filtering.</summary>
    public const int AtlasSize = 96;

    // ASCII, Latin-1 and the punctuation a game's texts use; the font has them all.
    private static readonly int[] s_codepoints = Build();

    /// <summary>Null when <paramref name="file"/> is a font the window can draw, or is missing (text then uses a stand-in);
    /// else why not, in words that follow "the font is".</summary>
    /// <remarks>What the window will do with the file, done without a window: a damaged font is refused before it is drawn.</remarks>
    public static string? ProblemWith(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!File.Exists(file) && FileKind.NotRegular(file) is null)
            return null;
        byte[] bytes;
        try
        {
            bytes = FileKind.ReadRegular(file, FontMetrics.MaxFileBytes, "a font file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"unreadable: {e.Message}";
        }
        return ProblemWith(bytes);
    }

    /// <summary>Null when <paramref name="bytes"/> are a font the window can draw; else why not, in words that follow "the font is".</summary>
    public static string? ProblemWith(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return FontFace.TryRasterize(bytes, out _, out _, out _, out var reason) ? null : reason;
    }

    /// <summary>The code points, in atlas order.</summary>
    public static ReadOnlySpan<int> Codepoints => s_codepoints;

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        for (var c = 160; c <= 255; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2212, 0x221E]);
        return list.ToArray();
    }
}
