using Pullshot.Engine.Text;

namespace Pullshot.Engine.Raylib.Text;

/// <summary>Measures lines with the backend's glyph advances; splitting and placing lines is the engine's <see cref="Engine.Text.TextLayout"/>.</summary>
internal static class TextLayout
{
    /// <summary>The width of one line drawn at raylib font size <paramref name="size"/>.</summary>
    public static float MeasureLine(ReadOnlySpan<char> line, IGlyphMetrics metrics, float size)
    {
        var scale = size / metrics.BaseSize;
        var width = 0f;
        var i = 0;
        while (i < line.Length)
            width += metrics.Advance(Engine.Text.TextLayout.NextCodepoint(line, ref i)) * scale;
        return width;
    }
}
