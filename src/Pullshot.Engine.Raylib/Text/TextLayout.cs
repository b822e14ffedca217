using System.Numerics;
using Pullshot.Engine.Rendering;

namespace Pullshot.Engine.Raylib.Text;

/// <summary>Splits text into lines, measures them and places each line in its box by the alignment.</summary>
/// <remarks>Works on spans and returns values only, so laying out text every frame allocates nothing.</remarks>
internal static class TextLayout
{
    /// <summary>The number of lines ('\n' separates them; a trailing '\n' starts an empty last line).</summary>
    public static int CountLines(ReadOnlySpan<char> text)
    {
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
                lines++;
        }
        return lines;
    }

    /// <summary>The line starting at <paramref name="position"/>, without its line break; moves past it. False once the text is used up.</summary>
    public static bool NextLine(ReadOnlySpan<char> text, ref int position, out ReadOnlySpan<char> line)
    {
        if (position > text.Length)
        {
            line = default;
            return false;
        }
        var rest = text[position..];
        var end = rest.IndexOf('\n');
        line = end < 0 ? rest : rest[..end];
        position += end < 0 ? rest.Length + 1 : end + 1;
        if (line.Length > 0 && line[^1] == '\r')
            line = line[..^1];
        return true;
    }

    /// <summary>Reads the code point at <paramref name="index"/> (joining surrogate pairs) and moves past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index++];
        if (char.IsHighSurrogate(c) && index < text.Length && char.IsLowSurrogate(text[index]))
            return char.ConvertToUtf32(c, text[index++]);
        return c;
    }

    /// <summary>The width of one line drawn at raylib font size <paramref name="size"/>.</summary>
    public static float MeasureLine(ReadOnlySpan<char> line, IGlyphMetrics metrics, float size)
    {
        var scale = size / metrics.BaseSize;
        var width = 0f;
        var i = 0;
        while (i < line.Length)
            width += metrics.Advance(NextCodepoint(line, ref i)) * scale;
        return width;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> of <paramref name="count"/> in the box.</summary>
    /// <param name="align">Where the block of lines sits; each line is aligned on its own.</param>
    /// <param name="boxMin">Top-left corner of the box.</param>
    /// <param name="boxSize">Width and height of the box.</param>
    /// <param name="lineWidth">Width of this line.</param>
    /// <param name="index">Which line (0 at the top).</param>
    /// <param name="count">How many lines.</param>
    /// <param name="lineHeight">Height of one line.</param>
    /// <param name="lineAdvance">Distance from one line's top to the next.</param>
    public static Vector2 LineOrigin(TextAlign align, Vector2 boxMin, Vector2 boxSize, float lineWidth, int index, int count, float lineHeight, float lineAdvance)
    {
        var column = (int)align % 3;
        var row = (int)align / 3;
        var x = column switch
        {
            0 => boxMin.X,
            1 => boxMin.X + (boxSize.X - lineWidth) * 0.5f,
            _ => boxMin.X + boxSize.X - lineWidth,
        };
        var blockHeight = lineHeight + (count - 1) * lineAdvance;
        var top = row switch
        {
            0 => boxMin.Y,
            1 => boxMin.Y + (boxSize.Y - blockHeight) * 0.5f,
            _ => boxMin.Y + boxSize.Y - blockHeight,
        };
        return new Vector2(x, top + index * lineAdvance);
    }
}
