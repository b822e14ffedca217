/*
 * Runs TrueTypeGlyphs.TryRasterize on the shipped font, first whole, then damaged. Named damages,
 * made by Damage, must each be refused with a fitting reason; random ones from FontDamage.Mutate
 * may be refused or accepted, but must not throw, and accepted bitmaps must stay within bounds.
 * The helpers below Damage read the font's table directory, glyph locations and character map on
 * their own, so that a damage can hit one chosen glyph.
 */
using System.Buffers.Binary;
using Pullshot.Engine.Text;

namespace Pullshot.Engine.Tests.Text;

/// <summary>
/// The glyph reader refuses damaged fonts in words: cut, flipped and zeroed copies of the shipped font never
/// read outside the file, loop or ask for huge bitmaps, and what it accepts is drawable.
/// </summary>
public sealed class TrueTypeGlyphsTests
{
    private const int Size = 96;
    /// <summary>
    /// Codepoints 32 to 126 and 160 to 255, 191 in all; the control characters between the two
    /// ranges are left out.
    /// </summary>
    private static readonly int[] Letters = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];

    /// <summary>
    /// Reads the file anew on each call, so a test may change the bytes without touching another
    /// test's copy.
    /// </summary>
    private static byte[] Font() => File.ReadAllBytes(Path.Combine(TrueTypeMetricsTests.ContentFolder(), TrueTypeMetricsTests.FontFile));

    [Fact]
    public void The_shipped_font_gives_every_letter_an_outline_of_line_size()
    {
        var glyphs = TrueTypeGlyphs.TryRasterize(Font(), Letters, Size, out var reason);
        Assert.True(glyphs is not null, reason);
        Assert.Equal(Letters.Length, glyphs.Count);
        var m = glyphs.Single(g => g.Codepoint == 'M');
        // Roboto Bold's M: cap height 1456 of a 2400-unit line, on the baseline (ascender 1900).
        Assert.InRange(m.Height, 58, 60);
        // The baseline lies 1900 × 96 / 2400 = 76 pixels below the top of the line, and the M ends
        // on it. Its height is 1456 × 96 / 2400 = 58.24, hence the range from 58 to 60 above.
        Assert.Equal(76, m.OffsetY + m.Height);
        Assert.True(m.Coverage.Count(c => c == 255) > m.Width * m.Height / 3, "the M is mostly solid ink");
        Assert.Equal(0, glyphs.Single(g => g.Codepoint == ' ').Width);
    }

    /// <summary>
    /// The first string selects the branch in Damage; the second is a piece of text that the reason
    /// must contain. A new row needs a branch there, or it falls into the composite case.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "cut at 150000 bytes", "table runs past the end of the file (cut short?)" },
        { "cut inside the table directory", "table directory runs past the end" },
        { "loca zeroed", "none of its letters has an outline" },
        { "glyf zeroed", "none of its letters has an outline" },
        { "hhea zeroed", "impossible values" },
        { "cmap zeroed", "character map" },
        { "maxp cut to nothing", "no 'maxp' table" },
        { "A's location past the glyph table", "lies outside its glyph table" },
        { "A's points run past its end", "the glyph of 'A' runs past its end" },
        { "a composite that contains itself", "nests its parts more than 8 deep" },
        { "a composite naming a glyph past the last", "names a part" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_the_reason(string damage, string expected)
    {
        var font = Damage(Font(), damage);
        Assert.Null(TrueTypeGlyphs.TryRasterize(font, Letters, Size, out var reason));
        Assert.Contains(expected, reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Seeded_damage_never_throws_and_what_passes_is_bounded(int seed)
    {
        var random = new Random(seed);
        var original = Font();
        int refused = 0, accepted = 0;
        for (var i = 0; i < 200; i++)
        {
            // Mutate works on a clone, so each of the 200 rounds starts from the undamaged font
            // and the damages do not add up.
            var font = FontDamage.Mutate(random, original);
            var glyphs = TrueTypeGlyphs.TryRasterize(font, Letters, Size, out var reason);
            if (glyphs is null)
            {
                Assert.NotEmpty(reason);
                refused++;
                continue;
            }
            accepted++;
            foreach (var g in glyphs)
            {
                // A letter may take up to twice the line size each way, 192 pixels, and its
                // coverage holds exactly one value per pixel.
                Assert.InRange(g.Width, 0, 2 * Size);
                Assert.InRange(g.Height, 0, 2 * Size);
                Assert.Equal(g.Width * g.Height, g.Coverage.Length);
            }
        }
        // Both outcomes must occur: with no font accepted the bounds above would go unchecked, and
        // with none refused the reasons would.
        Assert.True(refused > 0 && accepted > 0, $"{refused} refused, {accepted} accepted");
    }

    /// <summary>
    /// Cutting returns a shorter copy, while the other damages write into the array passed in, so
    /// the caller must hand over bytes of its own.
    /// </summary>
    private static byte[] Damage(byte[] font, string damage)
    {
        switch (damage)
        {
            case "cut at 150000 bytes":
                return font[..150_000];
            case "cut inside the table directory":
                // 100 bytes hold the 12-byte header and only five and a half of the 16-byte table
                // records.
                return font[..100];
            case "maxp cut to nothing":
                // Renaming the record hides the table from a search by tag, while its bytes stay
                // where they are.
                SetTag(font, "maxp", "xxxx");
                return font;
            case "loca zeroed" or "glyf zeroed" or "hhea zeroed" or "cmap zeroed":
                // The first four letters of the damage name are the table's tag, as "loca" in
                // "loca zeroed".
                var (offset, length) = Table(font, damage[..4]);
                Array.Clear(font, offset, length);
                return font;
            case "A's location past the glyph table":
                // The value is still positive as a signed 32-bit number, yet far beyond the end of
                // the glyph table.
                SetLocation(font, GlyphOf(font, 'A'), 0x7FFF_FFF0);
                return font;
            case "A's points run past its end":
            {
                // Its last contour claims a thousand points more than its bytes hold.
                var (start, _) = Outline(font, GlyphOf(font, 'A'));
                var contours = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(start));
                // After the 10-byte glyph header comes one 16-bit number per contour, the index of
                // its last point. With two contours the last of them stands at start + 12, and it
                // also sets the number of points in the whole glyph.
                var last = start + 10 + 2 * (contours - 1);
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(last), (ushort)(BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(last)) + 1000));
                return font;
            }
            default:
            {
                // 'Á' is made of the A and the accent: its first part becomes itself, or a glyph past the last.
                var glyph = GlyphOf(font, 'Á');
                var (start, _) = Outline(font, glyph);
                // A negative contour count marks a glyph built from parts; without this check the
                // write below could land in an ordinary outline.
                Assert.True(BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(start)) < 0, "Á is a composite glyph");
                var part = damage.Contains("itself", StringComparison.Ordinal) ? glyph : 0xFFFF;
                // The first part record follows the 10-byte header; its 2 bytes of flags come
                // first, so the part's glyph index is at start + 12.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(start + 12), (ushort)part);
                return font;
            }
        }
    }

    private static int TableIndex(byte[] font, string tag)
    {
        // The number of tables is at byte 4. The records start at byte 12 and take 16 bytes each,
        // with the four-letter tag first, so record 2 begins at 12 + 32 = 44.
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return i;
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    private static (int Offset, int Length) Table(byte[] font, string tag) => FontDamage.TableAt(font, TableIndex(font, tag));

    /// <summary>
    /// The replacement must be four letters long like the tag; a longer one would run into the
    /// fields after it.
    /// </summary>
    private static void SetTag(byte[] font, string tag, string replacement) =>
        System.Text.Encoding.ASCII.GetBytes(replacement).CopyTo(font, 12 + 16 * TableIndex(font, tag));

    /// <summary>
    /// The 16-bit field at byte 50 of the head table tells how glyph locations are stored: 1 for
    /// 32-bit offsets, 0 for 16-bit ones.
    /// </summary>
    private static bool LongLocations(byte[] font) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;

    private static int Location(byte[] font, int glyph)
    {
        var loca = Table(font, "loca").Offset;
        return LongLocations(font)
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * glyph))
            : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * glyph));
    }

    private static void SetLocation(byte[] font, int glyph, uint value)
    {
        Assert.True(LongLocations(font), "the shipped font has 32-bit glyph locations");
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "loca").Offset + 4 * glyph), value);
    }

    /// <summary>
    /// Locations count from the start of the glyph table, so its offset is added. A glyph ends
    /// where the next one starts; the table has one entry more than there are glyphs, which makes
    /// this hold for the last one too.
    /// </summary>
    private static (int Start, int End) Outline(byte[] font, int glyph)
    {
        var glyf = Table(font, "glyf").Offset;
        return (glyf + Location(font, glyph), glyf + Location(font, glyph + 1));
    }

    // The glyph index from the basic-plane character map, read plainly for the test.
    private static int GlyphOf(byte[] font, int codepoint)
    {
        var cmap = Table(font, "cmap").Offset;
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            // The subtable records are 8 bytes each and start at byte 4; the offset is in the
            // second half of a record and counts from the start of the character map.
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * i + 4));
            // Only format 4, the segment table for 16-bit codepoints, is read; subtables in other
            // formats are passed over.
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub)) != 4)
                continue;
            // The field holds twice the number of segments. Four arrays of 16-bit values follow
            // from byte 14: ends, starts, deltas and range offsets, with 2 spare bytes after the
            // ends, which is why the later ones count from 16.
            var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub + 6)) / 2;
            for (var s = 0; s < segments; s++)
            {
                int U(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
                var end = U(sub + 14 + 2 * s);
                var start = U(sub + 16 + 2 * segments + 2 * s);
                if (codepoint < start || codepoint > end)
                    continue;
                var delta = (short)U(sub + 16 + 4 * segments + 2 * s);
                var rangeAt = sub + 16 + 6 * segments + 2 * s;
                var range = U(rangeAt);
                // With range 0 the glyph is the codepoint plus the delta, kept to 16 bits: 65 with
                // a delta of -29 gives 36. Otherwise the range is a distance in bytes from its own
                // position to the segment's glyph list, which is why rangeAt is added.
                return range == 0 ? (codepoint + delta) & 0xFFFF : (U(rangeAt + range + 2 * (codepoint - start)) + delta) & 0xFFFF;
            }
        }
        throw new InvalidOperationException($"no glyph for U+{codepoint:X4}");
    }
}
