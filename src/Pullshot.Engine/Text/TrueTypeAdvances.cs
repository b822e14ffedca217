/*
 * Looks up how wide a font's characters are by reading the font bytes in place. TryRead finds the
 * three tables through Table, checks the bounds of the width array and picks one character map, so
 * an instance exists only when all of these are usable. TryAdvance then goes from code point to
 * glyph index through Format12 or Format4, and from glyph index to width. Nothing is written after
 * construction, and a lookup that runs off the file ends as a missing character.
 */
using System.Buffers.Binary;

namespace Pullshot.Engine.Text;

/// <summary>Horizontal advances of a TrueType font by code point, from its cmap, hhea and hmtx tables.</summary>
/// <remarks>Reads the file lazily per code point; <see cref="FontMetrics"/> caches what it asked for.</remarks>
internal sealed class TrueTypeAdvances
{
    /// <summary>
    /// Held by reference, not copied, so the bytes must not change while this object is in use.
    /// </summary>
    private readonly byte[] _file;
    private readonly int _hmtx;
    /// <summary>
    /// TryRead ensures this is at least 1 and that all its 4-byte entries lie inside the file,
    /// which lets TryAdvance read without a check.
    /// </summary>
    private readonly int _metricCount;
    private readonly int _cmapFormat;
    private readonly int _cmap;

    private TrueTypeAdvances(byte[] file, int hmtx, int metricCount, int cmapFormat, int cmap)
    {
        _file = file;
        _hmtx = hmtx;
        _metricCount = metricCount;
        _cmapFormat = cmapFormat;
        _cmap = cmap;
    }

    /// <summary>Reads the tables; null when one is missing or unusable.</summary>
    public static TrueTypeAdvances? TryRead(byte[] file)
    {
        var f = file.AsSpan();
        if (f.Length < 12)
            return null;
        int hhea = Table(f, 0x68686561), hmtx = Table(f, 0x686D7478), cmap = Table(f, 0x636D6170);
        if (hhea < 0 || hmtx < 0 || cmap < 0 || hhea + 36 > f.Length || cmap + 4 > f.Length)
            return null;
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea + 34)..]);
        if (metricCount == 0 || hmtx + 4 * metricCount > f.Length)
            return null;
        // Prefer the full Unicode map (format 12), then the basic-plane one (format 4).
        var count = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            if (record + 8 > f.Length)
                break;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(f[record..]);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(f[(record + 2)..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(f[(record + 4)..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // The sum is done in long because a 32-bit offset could overflow int; passing this
            // test also makes the cast below fit.
            if (!unicode || cmap + (long)offset + 2 > f.Length)
                continue;
            var at = cmap + (int)offset;
            var format = BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
            // The first format 12 map wins and replaces a format 4 found earlier; maps in order 4,
            // 12, 4 end with the 12.
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = at;
                bestFormat = format;
            }
        }
        return best < 0 ? null : new TrueTypeAdvances(file, hmtx, metricCount, bestFormat, best);
    }

    /// <summary>The advance in font units of the glyph for <paramref name="codepoint"/>; false when the font has none.</summary>
    public bool TryAdvance(int codepoint, out int units)
    {
        var glyph = Glyph(codepoint);
        units = 0;
        if (glyph <= 0)
            return false;
        // Glyphs past the last entry share its width: with 3 entries, glyph 7 reads entry 2.
        var index = Math.Min(glyph, _metricCount - 1);
        units = BinaryPrimitives.ReadUInt16BigEndian(_file.AsSpan(_hmtx + 4 * index));
        return true;
    }

    /// <summary>The glyph index the character map gives <paramref name="codepoint"/>; 0 for none (the index may still be past the font's glyphs).</summary>
    internal int Glyph(int codepoint)
    {
        var f = _file.AsSpan();
        // Slicing or reading past the end of the span throws, so the format readers leave out
        // their own bounds checks.
        try
        {
            return _cmapFormat == 12 ? Format12(f, codepoint) : Format4(f, codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table cut short: the character counts as missing.
            return 0;
        }
    }

    /// <summary>
    /// Binary search, which relies on the groups being sorted by code point.
    /// </summary>
    private int Format12(ReadOnlySpan<byte> f, int codepoint)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(f[(_cmap + 12)..]);
        // The cap keeps 12 * mid within int; zero groups give hi = -1 and skip the loop.
        int lo = 0, hi = (int)Math.Min(groups, int.MaxValue / 12) - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var g = _cmap + 16 + 12 * mid;
            // A group maps a run of code points to consecutive glyphs: start 65 with first glyph
            // 36 gives 38 for code point 67.
            var start = BinaryPrimitives.ReadUInt32BigEndian(f[g..]);
            var end = BinaryPrimitives.ReadUInt32BigEndian(f[(g + 4)..]);
            if ((uint)codepoint < start)
                hi = mid - 1;
            else if ((uint)codepoint > end)
                lo = mid + 1;
            else
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(f[(g + 8)..]) + ((uint)codepoint - start));
        }
        return 0;
    }

    private int Format4(ReadOnlySpan<byte> f, int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        // The table stores twice the segment count.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(f[(_cmap + 6)..]) / 2;
        var ends = _cmap + 14;
        // The extra 2 skips a padding word after the end codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var i = 0; i < segments; i++)
        {
            // End codes ascend, so the first one not below the code point marks the only possible
            // segment.
            if (BinaryPrimitives.ReadUInt16BigEndian(f[(ends + 2 * i)..]) < codepoint)
                continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + 2 * i)..]);
            if (start > codepoint)
                return 0;
            var delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + 2 * i)..]);
            var rangeAt = ranges + 2 * i;
            var range = BinaryPrimitives.ReadUInt16BigEndian(f[rangeAt..]);
            // The sum wraps at 16 bits: 40000 with delta 30000 gives 4464.
            if (range == 0)
                return (codepoint + delta) & 0xFFFF;
            // The offset counts from its own position in the file, not from the table's start.
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(f[(rangeAt + range + 2 * (codepoint - start))..]);
            // A stored 0 means no glyph and must stay 0, so the delta is not added to it.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Returns the table's offset, or -1 if absent or starting past the file's end; its length is
    /// left for the caller to check.
    /// </summary>
    private static int Table(ReadOnlySpan<byte> f, uint wanted)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > f.Length)
                break;
            if (BinaryPrimitives.ReadUInt32BigEndian(f[record..]) != wanted)
                continue;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(f[(record + 8)..]);
            return offset < (uint)f.Length ? (int)offset : -1;
        }
        return -1;
    }
}
