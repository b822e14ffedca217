using System.Numerics;
using System.Text;
using Pullshot.Engine.Rendering;

namespace Pullshot.Engine.Text;

/// <summary>Splits text into lines, wraps lines at a width, measures them and places each line in its box by the alignment.</summary>
/// <remarks>
/// Sizes are font sizes in any unit (canvas units, pixels): widths come out in the same unit. The
/// span-based parts allocate nothing, so the backend can lay text out every frame; wrapping makes a
/// new string and is meant to be cached by its caller.
/// </remarks>
public static class TextLayout
{
    // Rounding in the sums of advances must not push a line that fits exactly onto two lines.
    private const float Slack = 1e-3f;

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

    /// <summary>The width of one line at font size <paramref name="fontSize"/> (one em).</summary>
    public static float MeasureLine(ReadOnlySpan<char> line, FontMetrics font, float fontSize)
    {
        var width = 0f;
        var i = 0;
        while (i < line.Length)
            width += font.Advance(NextCodepoint(line, ref i));
        return width * fontSize;
    }

    /// <summary>The width of the widest line and the height of the block of lines; nothing for no text.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, FontMetrics font, float fontSize)
    {
        // No text takes no room, so an empty label fits any rectangle.
        if (text.IsEmpty)
            return Vector2.Zero;
        var width = 0f;
        var position = 0;
        while (NextLine(text, ref position, out var line))
            width = MathF.Max(width, MeasureLine(line, font, fontSize));
        return new Vector2(width, BlockHeight(CountLines(text), font, fontSize));
    }

    /// <summary>The height of <paramref name="lines"/> lines: one line height and a line advance for each further line.</summary>
    public static float BlockHeight(int lines, FontMetrics font, float fontSize) =>
        lines <= 0 ? 0f : fontSize * (font.LineHeightPerEm + (lines - 1) * font.LineAdvancePerEm);

    /// <summary>Breaks lines longer than <paramref name="maxWidth"/> at spaces, and a word longer than a whole line between its characters.</summary>
    /// <param name="text">The text; its own line breaks are kept.</param>
    /// <param name="font">The font's metrics.</param>
    /// <param name="fontSize">Font size, in the unit of <paramref name="maxWidth"/>.</param>
    /// <param name="maxWidth">The width lines must fit; 0 or less leaves the text as it is.</param>
    /// <param name="brokeWord">True when some word had to be split to fit.</param>
    /// <returns>The text with '\n' at each break (the spaces at a break dropped); the same string when nothing had to break.</returns>
    public static string Wrap(string text, FontMetrics font, float fontSize, float maxWidth, out bool brokeWord)
    {
        brokeWord = false;
        if (maxWidth <= 0f || fontSize <= 0f || text.Length == 0)
            return text;
        var limit = maxWidth / fontSize + Slack;
        StringBuilder? output = null;
        var span = text.AsSpan();
        var lineStart = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', lineStart);
            var lineEnd = newline < 0 ? text.Length : newline;
            var line = span[lineStart..lineEnd];
            var content = line.Length > 0 && line[^1] == '\r' ? line[..^1] : line;
            if (MeasureLine(content, font, 1f) > limit)
            {
                if (output is null)
                {
                    output = new StringBuilder(text.Length + 8);
                    output.Append(span[..lineStart]);
                }
                WrapLine(content, font, limit, output, ref brokeWord);
            }
            else
            {
                output?.Append(line);
            }
            if (newline < 0)
                break;
            output?.Append('\n');
            lineStart = newline + 1;
        }
        return output?.ToString() ?? text;
    }

    private static void WrapLine(ReadOnlySpan<char> line, FontMetrics font, float limit, StringBuilder output, ref bool brokeWord)
    {
        var start = 0;
        var firstPiece = true;
        while (start < line.Length)
        {
            // The longest run from start that fits; remember the last space inside it.
            var width = 0f;
            var i = start;
            var fitEnd = start;
            var lastSpace = -1;
            while (i < line.Length)
            {
                var at = i;
                var cp = NextCodepoint(line, ref i);
                var advance = font.Advance(cp);
                if (cp == ' ')
                    lastSpace = at;
                else if (width + advance > limit && at > start)
                {
                    i = at;
                    break;
                }
                width += advance;
                fitEnd = i;
            }
            if (!firstPiece)
                output.Append('\n');
            firstPiece = false;
            if (fitEnd >= line.Length)
            {
                output.Append(line[start..]);
                return;
            }
            int end, next;
            if (lastSpace > start && line[start..lastSpace].TrimEnd(' ').Length > 0)
            {
                end = lastSpace;
                next = lastSpace;
            }
            else
            {
                // No space to break at (or only leading spaces): split the word.
                brokeWord = true;
                end = fitEnd;
                next = fitEnd;
            }
            output.Append(line[start..end].TrimEnd(' '));
            while (next < line.Length && line[next] == ' ')
                next++;
            start = next;
        }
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
