using System.Buffers;
using System.Text.Unicode;
using Pullshot.Engine.Application;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Pullshot.Engine.Content;

/// <summary>Reads one YAML file into a node tree, turning every parser failure into a <see cref="ContentException"/>.</summary>
internal static class YamlFile
{
    /// <summary>The single document's root node, or null for a file with no document (empty or only comments).</summary>
    /// <remarks>Parsed from the library's one reading of the file, the bytes the remembered check hashes.</remarks>
    public static YamlNode? Load(ContentReading reading, string file)
    {
        byte[] bytes;
        try
        {
            bytes = reading.Text(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, 0, null, $"cannot read the file: {e.Message}");
        }
        return Parse(Decode(bytes, file), file);
    }

    /// <summary>Far above any real content file (the largest are a few kilobytes); a bigger one is refused unread.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>How many values a file may hold once its aliases are expanded; real files hold a few thousand.</summary>
    /// <remarks>Aliases that refer to aliases multiply ("billion laughs"): nine short lines can stand for millions of values.</remarks>
    public const int MaxExpandedNodes = 100_000;

    /// <summary>The text of UTF-8 bytes (a byte order mark is dropped); bytes that are not UTF-8 are an error naming their line.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string file)
    {
        var start = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        bytes = bytes[start..];
        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes, chars, out var read, out var written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            var line = bytes[..read].Count((byte)'\n') + 1;
            throw new ContentException(file, line, null, $"holds bytes that are not UTF-8 text (byte {start + read + 1} of the file, 0x{bytes[read]:x2}); save the file as UTF-8");
        }
        return new string(chars, 0, written);
    }

    /// <summary>Parses YAML text; <paramref name="file"/> names it in errors.</summary>
    public static YamlNode? Parse(string text, string file)
    {
        RejectDeepNesting(text, file);
        var parser = new LineTrackingParser(new Parser(new StringReader(text)), file);
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (ContentException)
        {
            throw;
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
        if (stream.Documents.Count == 0)
            return null;
        var root = stream.Documents[0].RootNode;
        if (parser.Aliases > 0)
            RejectExpansion(root, file);
        return root;
    }

    /// <summary>Counts the values the file stands for with every alias written out, each shared node once, and refuses a file that would cost too much to read.</summary>
    private static void RejectExpansion(YamlNode root, string file)
    {
        var sizes = new Dictionary<YamlNode, long>(ReferenceEqualityComparer.Instance);
        long Size(YamlNode node)
        {
            if (sizes.TryGetValue(node, out var known))
                return known >= 0 ? known : throw new ContentException(file, LineOf(node), null, "an alias refers to the node that holds it");
            sizes[node] = -1;
            long size = 1;
            var children = node switch
            {
                YamlSequenceNode sequence => sequence.Children,
                YamlMappingNode mapping => mapping.Children.SelectMany(pair => new[] { pair.Key, pair.Value }),
                _ => [],
            };
            foreach (var child in children)
            {
                size += Size(child);
                if (size > MaxExpandedNodes)
                    throw new ContentException(file, LineOf(node), null,
                        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"its aliases expand to more than {MaxExpandedNodes:N0} values, far more than any content file needs"));
            }
            return sizes[node] = size;
        }
        Size(root);
    }

    /// <summary>Brackets deeper than any scene needs; far below the depth at which the parser would overflow its stack.</summary>
    internal const int MaxNesting = 200;

    /// <summary>Lists and mappings nested in any way (an object is two levels); the node tree is built by recursion, well inside the stack at this depth.</summary>
    internal const int MaxDepth = 2 * MaxNesting;

    /// <summary>A file nested absurdly deep would overflow the parser's stack, which cannot be caught: refuse it first.</summary>
    private static void RejectDeepNesting(string text, string file)
    {
        var line = 1;
        var brackets = 0;
        var indent = 0;
        var atLineStart = true;
        var inComment = false;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                line++;
                indent = 0;
                atLineStart = true;
                inComment = false;
                continue;
            }
            if (inComment)
                continue;
            if (atLineStart && c == ' ')
            {
                indent++;
                continue;
            }
            if (atLineStart)
            {
                atLineStart = false;
                // A comment line nests nothing, however far it is indented (and a blank one never gets here).
                if (c == '#')
                {
                    inComment = true;
                    continue;
                }
                // Two spaces a level is the usual style; allow for generous indentation.
                if (indent > MaxNesting * 4 && c != '\r')
                    throw new ContentException(file, line, null, $"nests deeper than {MaxNesting} levels");
            }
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

    /// <summary>
    /// Remembers the line of the last event so that a failure without a position still gets one, refuses nesting
    /// deeper than <see cref="MaxDepth"/> (however it is written: brackets, indentation or "- - -" on one line)
    /// before the node tree is built by recursion, and counts aliases.
    /// </summary>
    private sealed class LineTrackingParser(IParser inner, string file) : IParser
    {
        private int _depth;

        public int LastLine { get; private set; }

        public int Aliases { get; private set; }

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            switch (inner.Current)
            {
                case SequenceStart or MappingStart when ++_depth > MaxDepth:
                    throw new ContentException(file, LineOf(inner.Current.Start), null, $"nests deeper than {MaxDepth} levels");
                case SequenceEnd or MappingEnd:
                    _depth--;
                    break;
                case AnchorAlias:
                    Aliases++;
                    break;
            }
            if (inner.Current is { } current)
                LastLine = LineOf(current.End);
            return moved;
        }
    }
}
