using System.Buffers.Binary;
using System.Numerics;

namespace Pullshot.Engine.Text;

/// <summary>One glyph rasterised: 8-bit coverage, row by row, placed relative to the pen at the line's top-left.</summary>
/// <param name="Codepoint">The character it draws.</param>
/// <param name="OffsetX">Pixels from the pen to the bitmap's left edge.</param>
/// <param name="OffsetY">Pixels from the line's top to the bitmap's top edge.</param>
/// <param name="AdvanceX">Whole pixels the pen moves after it.</param>
/// <param name="Width">Bitmap width; 0 for a glyph without ink, such as the space.</param>
/// <param name="Height">Bitmap height.</param>
/// <param name="Coverage">Width times height bytes, 0 (no ink) to 255.</param>
public sealed record GlyphBitmap(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, int Width, int Height, byte[] Coverage);

/// <summary>
/// Reads the glyph outlines of a TrueType font and rasterises them, every offset and count checked against
/// the file and the table it lies in: a cut, flipped or zeroed font is a reason in words, never a read
/// outside the file, an endless composite or a bitmap of absurd size.
/// </summary>
/// <remarks>
/// The window's library is handed the finished bitmaps only, so nothing it would parse comes from the file.
/// Sizes follow that library's convention: a pixel height is ascender to descender.
/// </remarks>
public static class TrueTypeGlyphs
{
    // Deeper than any real font nests its composites; a cycle is refused here.
    private const int MaxCompositeDepth = 8;

    // More points than any real glyph has; it bounds the work one damaged glyph can ask for.
    private const int MaxPoints = 20_000;

    // More parts than any real composite glyph is made of, nested ones counted: bounds the work of a damaged one.
    private const int MaxParts = 512;

    // A glyph wider or taller than this many lines is a damaged one, not a design.
    private const int MaxLinesPerGlyph = 2;

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> at <paramref name="pixelHeight"/>; null with a reason when any table
    /// or any of their glyphs is damaged. A character the font lacks is left out (its text draws a stand-in).
    /// </summary>
    public static IReadOnlyList<GlyphBitmap>? TryRasterize(byte[] file, ReadOnlySpan<int> codepoints, int pixelHeight, out string reason)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!Tables.TryRead(file, out var t, out reason))
            return null;
        var advances = TrueTypeAdvances.TryRead(file);
        if (advances is null)
        {
            reason = "missing its character map or advance widths";
            return null;
        }
        var scale = pixelHeight / (float)(t.Ascender - t.Descender);
        var ascent = (int)(t.Ascender * scale);
        var limit = MaxLinesPerGlyph * pixelHeight;
        var glyphs = new List<GlyphBitmap>(codepoints.Length);
        var points = new List<OutlinePoint>();
        var contourEnds = new List<int>();
        var raster = new CoverageRaster();
        foreach (var codepoint in codepoints)
        {
            var glyph = advances.Glyph(codepoint);
            if (glyph <= 0 || glyph >= t.GlyphCount)
                continue;
            points.Clear();
            contourEnds.Clear();
            var parts = 0;
            if (!t.TryOutline(glyph, Matrix3x2.Identity, 0, ref parts, points, contourEnds, out var fault))
            {
                reason = $"damaged: the glyph of {Name(codepoint)} {fault}";
                return null;
            }
            var advance = (int)(t.Advance(glyph) * scale);
            if (points.Count == 0)
            {
                glyphs.Add(new GlyphBitmap(codepoint, 0, 0, advance, 0, 0, []));
                continue;
            }
            // The box is the points' own, not the glyph's stated one: the bitmap holds every point drawn.
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in points)
            {
                minX = Math.Min(minX, p.X);
                maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y);
                maxY = Math.Max(maxY, p.Y);
            }
            var left = (int)MathF.Floor(minX * scale);
            var top = (int)MathF.Floor(-maxY * scale);
            var width = (int)MathF.Ceiling(maxX * scale) - left;
            var height = (int)MathF.Ceiling(-minY * scale) - top;
            if (width > limit || height > limit || Math.Abs(left) > limit || Math.Abs(top) > limit)
            {
                reason = $"damaged: the glyph of {Name(codepoint)} is {width} by {height} pixels at a line height of {pixelHeight}";
                return null;
            }
            var coverage = width == 0 || height == 0 ? [] : raster.Fill(points, contourEnds, scale, left, top, width, height);
            glyphs.Add(new GlyphBitmap(codepoint, left, top + ascent, advance, coverage.Length == 0 ? 0 : width, coverage.Length == 0 ? 0 : height, coverage));
        }
        // A zeroed glyph table or glyph index leaves every letter blank: damaged too, though nothing is out of bounds.
        if (!glyphs.Any(g => g.Width > 0))
        {
            reason = glyphs.Count == 0 ? "damaged: its character map finds none of the letters" : "damaged: none of its letters has an outline";
            return null;
        }
        reason = "";
        return glyphs;
    }

    private static string Name(int codepoint) =>
        codepoint is > 32 and < 127 ? $"'{(char)codepoint}'" : $"U+{codepoint:X4}";

    /// <summary>A point of an outline in font units, on the curve or its control point.</summary>
    internal readonly record struct OutlinePoint(float X, float Y, bool OnCurve);

    /// <summary>The tables the outlines need, each checked to lie inside the file.</summary>
    private readonly struct Tables
    {
        private readonly byte[] _file;
        private readonly int _glyf, _glyfLength, _loca, _hmtx, _metricCount;
        private readonly bool _longOffsets;

        private Tables(byte[] file, int glyf, int glyfLength, int loca, bool longOffsets, int hmtx, int metricCount, int glyphCount, int ascender, int descender)
        {
            _file = file;
            _glyf = glyf;
            _glyfLength = glyfLength;
            _loca = loca;
            _longOffsets = longOffsets;
            _hmtx = hmtx;
            _metricCount = metricCount;
            GlyphCount = glyphCount;
            Ascender = ascender;
            Descender = descender;
        }

        public int GlyphCount { get; }
        public int Ascender { get; }
        public int Descender { get; }

        public static bool TryRead(byte[] file, out Tables tables, out string reason)
        {
            tables = default;
            var f = file.AsSpan();
            if (f.Length < 12)
            {
                reason = "too short to be a font";
                return false;
            }
            var count = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
            if (12 + 16 * count > f.Length)
            {
                reason = "damaged: its table directory runs past the end of the file";
                return false;
            }
            Span<(uint Tag, int Offset, int Length)> found = stackalloc (uint, int, int)[7];
            ReadOnlySpan<uint> wanted = [0x68656164, 0x6D617870, 0x68686561, 0x686D7478, 0x6C6F6361, 0x676C7966, 0x636D6170];
            for (var i = 0; i < count; i++)
            {
                var record = f[(12 + 16 * i)..];
                var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
                var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                // Any table past the end, needed or not, means the file was cut short or damaged.
                if ((ulong)offset + length > (ulong)f.Length)
                {
                    reason = $"damaged: its '{TagName(tag)}' table runs past the end of the file (cut short?)";
                    return false;
                }
                var slot = wanted.IndexOf(tag);
                if (slot >= 0)
                    found[slot] = (tag, (int)offset, (int)length);
            }
            for (var i = 0; i < wanted.Length; i++)
            {
                if (found[i].Tag == 0)
                {
                    reason = $"damaged: it has no '{TagName(wanted[i])}' table";
                    return false;
                }
            }
            var (head, maxp, hhea, hmtx, loca, glyf) = (found[0], found[1], found[2], found[3], found[4], found[5]);
            if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
            {
                reason = "damaged: its head, maxp or hhea table is too short";
                return false;
            }
            var locaFormat = BinaryPrimitives.ReadInt16BigEndian(f[(head.Offset + 50)..]);
            var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(f[(maxp.Offset + 4)..]);
            var ascender = BinaryPrimitives.ReadInt16BigEndian(f[(hhea.Offset + 4)..]);
            var descender = BinaryPrimitives.ReadInt16BigEndian(f[(hhea.Offset + 6)..]);
            var metricCount = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea.Offset + 34)..]);
            if (locaFormat is not (0 or 1) || glyphCount == 0 || ascender - descender <= 0)
            {
                reason = "damaged: its head, maxp or hhea table holds impossible values";
                return false;
            }
            if (metricCount == 0 || metricCount > glyphCount || hmtx.Length < 4 * metricCount)
            {
                reason = "damaged: its advance widths (hmtx) do not match its glyph count";
                return false;
            }
            if (loca.Length < (glyphCount + 1) * (locaFormat == 1 ? 4 : 2))
            {
                reason = "damaged: its glyph locations (loca) are fewer than its glyphs";
                return false;
            }
            tables = new Tables(file, glyf.Offset, glyf.Length, loca.Offset, locaFormat == 1, hmtx.Offset, metricCount, glyphCount, ascender, descender);
            reason = "";
            return true;
        }

        private static string TagName(uint tag) =>
            string.Concat(Enumerable.Range(0, 4).Select(i => (char)(tag >> (24 - 8 * i) & 0xFF) is var c && c is >= ' ' and <= '~' ? c : '?'));

        public int Advance(int glyph) =>
            BinaryPrimitives.ReadUInt16BigEndian(_file.AsSpan(_hmtx + 4 * Math.Min(glyph, _metricCount - 1)));

        private (int Start, int End) Location(int glyph)
        {
            var f = _file.AsSpan();
            return _longOffsets
                ? ((int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(f[(_loca + 4 * glyph)..]), int.MaxValue),
                    (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(f[(_loca + 4 * glyph + 4)..]), int.MaxValue))
                : (2 * BinaryPrimitives.ReadUInt16BigEndian(f[(_loca + 2 * glyph)..]), 2 * BinaryPrimitives.ReadUInt16BigEndian(f[(_loca + 2 * glyph + 2)..]));
        }

        /// <summary>Appends the glyph's points, transformed, and the index past each contour's last point; false with the fault in words.</summary>
        public bool TryOutline(int glyph, Matrix3x2 transform, int depth, ref int parts, List<OutlinePoint> points, List<int> contourEnds, out string fault)
        {
            var (start, end) = Location(glyph);
            if (start > end || end > _glyfLength)
            {
                fault = "lies outside its glyph table";
                return false;
            }
            if (start == end)
            {
                fault = "";
                return true; // no outline: a space
            }
            var g = _file.AsSpan(_glyf + start, end - start);
            if (g.Length < 10)
            {
                fault = "is shorter than its header";
                return false;
            }
            var contours = BinaryPrimitives.ReadInt16BigEndian(g);
            return contours >= 0
                ? TrySimple(g, contours, transform, points, contourEnds, out fault)
                : TryComposite(g, transform, depth, ref parts, points, contourEnds, out fault);
        }

        private static bool TrySimple(ReadOnlySpan<byte> g, int contours, Matrix3x2 transform, List<OutlinePoint> points, List<int> contourEnds, out string fault)
        {
            fault = "runs past its end";
            var at = 10;
            if (at + 2 * contours + 2 > g.Length)
                return false;
            var count = 0;
            var ends = new int[contours];
            for (var i = 0; i < contours; i++)
            {
                var last = BinaryPrimitives.ReadUInt16BigEndian(g[(at + 2 * i)..]);
                if (last + 1 < count)
                {
                    fault = "has contours that end before they start";
                    return false;
                }
                count = last + 1;
                ends[i] = count;
            }
            at += 2 * contours;
            if (points.Count + count > MaxPoints)
            {
                fault = $"has more than {MaxPoints} points";
                return false;
            }
            at += 2 + BinaryPrimitives.ReadUInt16BigEndian(g[at..]); // the hinting instructions, not used
            var flags = new byte[count];
            for (var i = 0; i < count;)
            {
                if (at >= g.Length)
                    return false;
                var flag = g[at++];
                var repeat = 0;
                if ((flag & 0x08) != 0)
                {
                    if (at >= g.Length)
                        return false;
                    repeat = g[at++];
                }
                for (var r = 0; r <= repeat && i < count; r++)
                    flags[i++] = flag;
            }
            var xs = new int[count];
            var ys = new int[count];
            if (!TryCoordinates(g, ref at, flags, 0x02, 0x10, xs) || !TryCoordinates(g, ref at, flags, 0x04, 0x20, ys))
                return false;
            var first = points.Count;
            for (var i = 0; i < count; i++)
            {
                var p = Vector2.Transform(new Vector2(xs[i], ys[i]), transform);
                points.Add(new OutlinePoint(p.X, p.Y, (flags[i] & 0x01) != 0));
            }
            foreach (var e in ends)
                contourEnds.Add(first + e);
            fault = "";
            return true;
        }

        private static bool TryCoordinates(ReadOnlySpan<byte> g, ref int at, byte[] flags, int shortBit, int sameBit, int[] values)
        {
            var value = 0;
            for (var i = 0; i < flags.Length; i++)
            {
                var flag = flags[i];
                if ((flag & shortBit) != 0)
                {
                    if (at >= g.Length)
                        return false;
                    var delta = g[at++];
                    value += (flag & sameBit) != 0 ? delta : -delta;
                }
                else if ((flag & sameBit) == 0)
                {
                    if (at + 2 > g.Length)
                        return false;
                    value += BinaryPrimitives.ReadInt16BigEndian(g[at..]);
                    at += 2;
                }
                values[i] = value;
            }
            return true;
        }

        private bool TryComposite(ReadOnlySpan<byte> g, Matrix3x2 transform, int depth, ref int parts, List<OutlinePoint> points, List<int> contourEnds, out string fault)
        {
            if (depth >= MaxCompositeDepth)
            {
                fault = $"nests its parts more than {MaxCompositeDepth} deep (a loop?)";
                return false;
            }
            var at = 10;
            while (true)
            {
                fault = "runs past its end";
                if (at + 4 > g.Length)
                    return false;
                var flags = BinaryPrimitives.ReadUInt16BigEndian(g[at..]);
                var part = BinaryPrimitives.ReadUInt16BigEndian(g[(at + 2)..]);
                at += 4;
                float dx, dy;
                var words = (flags & 0x0001) != 0;
                if (at + (words ? 4 : 2) > g.Length)
                    return false;
                if ((flags & 0x0002) != 0)
                {
                    dx = words ? BinaryPrimitives.ReadInt16BigEndian(g[at..]) : (sbyte)g[at];
                    dy = words ? BinaryPrimitives.ReadInt16BigEndian(g[(at + 2)..]) : (sbyte)g[at + 1];
                }
                else
                {
                    // Parts placed by matching points: rare, and drawn unmoved.
                    dx = dy = 0;
                }
                at += words ? 4 : 2;
                float a = 1, b = 0, c = 0, d = 1;
                var scaleBytes = (flags & 0x0008) != 0 ? 2 : (flags & 0x0040) != 0 ? 4 : (flags & 0x0080) != 0 ? 8 : 0;
                if (at + scaleBytes > g.Length)
                    return false;
                if (scaleBytes == 2)
                    a = d = F2Dot14(g[at..]);
                else if (scaleBytes == 4)
                    (a, d) = (F2Dot14(g[at..]), F2Dot14(g[(at + 2)..]));
                else if (scaleBytes == 8)
                    (a, b, c, d) = (F2Dot14(g[at..]), F2Dot14(g[(at + 2)..]), F2Dot14(g[(at + 4)..]), F2Dot14(g[(at + 6)..]));
                at += scaleBytes;
                if (++parts > MaxParts)
                {
                    fault = $"is made of more than {MaxParts} parts";
                    return false;
                }
                if (part >= GlyphCount)
                {
                    fault = $"names a part, glyph {part}, that the font does not have";
                    return false;
                }
                var own = new Matrix3x2(a, b, c, d, dx, dy);
                if (!TryOutline(part, own * transform, depth + 1, ref parts, points, contourEnds, out fault))
                    return false;
                if ((flags & 0x0020) == 0)
                    return true;
            }
        }

        private static float F2Dot14(ReadOnlySpan<byte> at) => BinaryPrimitives.ReadInt16BigEndian(at) / 16384f;
    }
}
