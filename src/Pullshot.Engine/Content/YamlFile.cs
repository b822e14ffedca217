using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Pullshot.Engine.Content;

/// <summary>Reads one YAML file into a node tree, turning every parser failure into a <see cref="ContentException"/>.</summary>
internal static class YamlFile
{
    /// <summary>The single document's root node, or null for a file with no document (empty or only comments).</summary>
    public static YamlNode? Load(string fullPath, string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, 0, null, $"cannot read the file: {e.Message}");
        }
        return Parse(text, file);
    }

    /// <summary>Parses YAML text; <paramref name="file"/> names it in errors.</summary>
    public static YamlNode? Parse(string text, string file)
    {
        RejectDeepNesting(text, file);
        var parser = new LineTrackingParser(new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            // The parser's start mark is often where the surrounding block began; its end mark is where it
            // gave up, unless that is the end of the file (an unclosed quote), where the start says more.
            var lines = text.Count(c => c == '\n') + (text.EndsWith('\n') ? 0 : 1);
            var line = LineOf(e.End) <= lines ? LineOf(e.End) : LineOf(e.Start);
            const string duplicate = "Duplicate key ";
            var field = e.Message.StartsWith(duplicate, StringComparison.Ordinal) ? e.Message[duplicate.Length..] : null;
            throw new ContentException(file, line, field, field is null ? $"not valid YAML: {e.Message}" : "written twice in the same mapping");
        }
        catch (Exception e)
        {
            // Some malformed input (an unclosed bracket) fails without a position; the last good event is close.
            throw new ContentException(file, Math.Max(parser.LastLine, 1), null, $"not valid YAML near this line ({e.Message})");
        }
        if (stream.Documents.Count > 1)
            throw new ContentException(file, LineOf(stream.Documents[1].RootNode.Start), null, "holds more than one YAML document ('---')");
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    /// <summary>Deeper than any scene needs; far below the depth at which the parser would overflow its stack.</summary>
    internal const int MaxNesting = 200;

    /// <summary>A file nested absurdly deep would overflow the parser's stack, which cannot be caught: refuse it first.</summary>
    private static void RejectDeepNesting(string text, string file)
    {
        var line = 1;
        var brackets = 0;
        var indent = 0;
        var atLineStart = true;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                line++;
                indent = 0;
                atLineStart = true;
                continue;
            }
            if (atLineStart && c == ' ')
            {
                // Two spaces a level is the usual style; allow for generous indentation.
                if (++indent > MaxNesting * 4)
                    throw new ContentException(file, line, null, $"nests deeper than {MaxNesting} levels");
                continue;
            }
            atLineStart = false;
            if (c is '[' or '{')
            {
                if (++brackets > MaxNesting)
                    throw new ContentException(file, line, null, $"nests deeper than {MaxNesting} levels");
            }
            else if (c is ']' or '}')
            {
                brackets = Math.Max(0, brackets - 1);
            }
        }
    }

    public static int LineOf(Mark mark) => (int)Math.Clamp(mark.Line, 0, int.MaxValue);

    public static int LineOf(YamlNode node) => LineOf(node.Start);

    /// <summary>True for `~`, `null` or nothing written in plain style.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    /// <summary>Remembers the line of the last event so that a failure without a position still gets one.</summary>
    private sealed class LineTrackingParser(IParser inner) : IParser
    {
        public int LastLine { get; private set; }

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            if (inner.Current is { } current)
                LastLine = LineOf(current.End);
            return moved;
        }
    }
}
