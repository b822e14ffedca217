using System.Buffers.Binary;

namespace Pullshot.Engine.Text;

/// <summary>The vertical metrics of a TrueType font, read from its head and hhea tables.</summary>
/// <remarks>
/// raylib sizes a font by its line height (ascender to descender); the game sizes text by the em,
/// as every text tool does. These numbers convert one into the other.
/// </remarks>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>The line height (ascender to descender) per em; raylib sizes fonts by this height.</summary>
    public float LineHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Extra space between lines, as a share of the line height.</summary>
    public float LineGapPerLineHeight => LineGap / (float)(Ascender - Descender);

    /// <summary>Reads the metrics; false with a reason for anything that is not a TrueType font raylib can draw.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out TrueTypeMetrics metrics, out string reason)
    {
        metrics = default;
        if (file.Length < 12)
        {
            reason = "too short to be a font";
            return false;
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version == 0x4F54544F) // 'OTTO'
        {
            reason = "an OpenType font with CFF outlines; raylib draws TrueType outlines only";
            return false;
        }
        if (version != 0x00010000 && version != 0x74727565) // 1.0 or 'true'
        {
            reason = "not a TrueType font";
            return false;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        var head = -1;
        var hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > file.Length)
                break;
            var tag = BinaryPrimitives.ReadUInt32BigEndian(file[record..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
            if (offset > int.MaxValue)
                continue;
            if (tag == 0x68656164) // 'head'
                head = (int)offset;
            else if (tag == 0x68686561) // 'hhea'
                hhea = (int)offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > file.Length || hhea + 10 > file.Length)
        {
            reason = "its head or hhea table is missing";
            return false;
        }
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 8)..]);
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            reason = "its metrics are empty";
            return false;
        }
        metrics = new TrueTypeMetrics(unitsPerEm, ascender, descender, Math.Max((short)0, lineGap));
        reason = "";
        return true;
    }
}
