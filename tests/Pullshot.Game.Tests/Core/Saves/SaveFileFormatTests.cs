/*
 * Pins down the byte layout that SaveFileFormat writes and the input it refuses to read. A save is
 * a 17-byte header, a string record with object id 1, a length prefix, the UTF-8 text and the end
 * byte 0x0B. The Encode tests compare with bytes written out by hand. The Decode tests first read
 * back encoded text, then start from a valid save or a hand-built payload and expect TryDecode to
 * return false without throwing.
 */
using System.Text;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Tests.Core.Saves;

public class SaveFileFormatTests
{
    // Header record, BinaryObjectString tag, object id 1: shared by every progress file.
    private static readonly byte[] Lead =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    ];

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Gives 100 digits and 99 commas, 199 bytes in all, which is long enough to need a two-byte
    /// length prefix.
    /// </summary>
    private static string HundredOneDigitEntries() =>
        string.Join(",", Enumerable.Range(0, 100).Select(i => (i % 10).ToString()));

    [Fact]
    public void Encode_SingleDigit_MatchesKnownFile()
    {
        // After the 22 shared bytes come the length 1, the character '7' (0x37) and the end byte,
        // 25 bytes in all.
        byte[] expected =
        [
            0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x06, 0x01, 0x00, 0x00, 0x00, 0x01, 0x37, 0x0B,
        ];
        Assert.Equal(expected, SaveFileFormat.Encode("7"));
    }

    [Fact]
    public void Encode_FiveDigits_MatchesKnownFile()
    {
        byte[] actual = SaveFileFormat.Encode("10000");
        // 22 shared bytes, 1 for the length, 5 digits and 1 end byte make 29.
        Assert.Equal(29, actual.Length);
        Assert.Equal(Concat(Lead, [0x05, 0x31, 0x30, 0x30, 0x30, 0x30, 0x0B]), actual);
    }

    [Fact]
    public void Encode_HundredEntryList_UsesTwoByteLengthPrefix()
    {
        string text = HundredOneDigitEntries();
        byte[] actual = SaveFileFormat.Encode(text);

        Assert.Equal(224, actual.Length);
        // 199 is 71 + 1 × 128. The low seven bits, 0x47, go first with the top bit set, giving
        // 0xC7, and then 0x01 follows.
        Assert.Equal(Concat(Lead, [0xC7, 0x01], Encoding.ASCII.GetBytes(text), [0x0B]), actual);
    }

    /// <summary>
    /// Each prefix byte carries seven bits, lowest first, and a set top bit means that another byte
    /// follows. The rows sit on both sides of a size change: 127 and 16383 are the last lengths
    /// that fit in one and two bytes, while 128 and 16384 need one more.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(1, new byte[] { 0x01 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(199, new byte[] { 0xC7, 0x01 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    [InlineData(2097152, new byte[] { 0x80, 0x80, 0x80, 0x01 })]
    public void Encode_LengthPrefix_IsSevenBitVariableLength(int length, byte[] prefix)
    {
        byte[] actual = SaveFileFormat.Encode(new string('x', length));

        // An 'x' is one byte in UTF-8, so the text takes exactly length bytes. The extra 1 is the
        // end byte.
        Assert.Equal(Lead.Length + prefix.Length + length + 1, actual.Length);
        Assert.Equal(Lead, actual[..Lead.Length]);
        Assert.Equal(prefix, actual[Lead.Length..(Lead.Length + prefix.Length)]);
        Assert.Equal(0x0B, actual[^1]);
    }

    [Fact]
    public void Encode_LengthCountsUtf8BytesNotCharacters()
    {
        // "é" is two bytes, "€" three and the emoji four (a surrogate pair in .NET).
        string text = "é€😀";
        byte[] actual = SaveFileFormat.Encode(text);

        // 2 + 3 + 4 gives 9 bytes, while the .NET string has a Length of 4. A prefix counting
        // characters would cut the text short when read.
        Assert.Equal(9, actual[Lead.Length]);
        Assert.Equal(Encoding.UTF8.GetBytes(text), actual[(Lead.Length + 1)..^1]);
    }

    /// <summary>
    /// The decoder returns the text as it stands: spaces, a trailing comma, an empty string and the
    /// sign must come back unchanged. Turning it into numbers is not this layer's work.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("10000")]
    [InlineData("")]
    [InlineData("-2147483648")]
    [InlineData(" 12 , 34 ,")]
    [InlineData("é€😀 ünïcode")]
    public void Decode_ReadsBackWhatWasEncoded(string text)
    {
        Assert.True(SaveFileFormat.TryDecode(SaveFileFormat.Encode(text), out string decoded));
        Assert.Equal(text, decoded);
    }

    /// <summary>
    /// The three lengths need a prefix of one, two and three bytes: 100 is below 128, 5000 below
    /// 16384, and 20000 above it.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(5000)]
    [InlineData(20000)]
    public void Decode_ReadsBackLongTexts(int length)
    {
        string text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('0' + i % 10)));
        Assert.True(SaveFileFormat.TryDecode(SaveFileFormat.Encode(text), out string decoded));
        Assert.Equal(text, decoded);
    }

    [Fact]
    public void Decode_ReadsHundredEntryList()
    {
        string text = HundredOneDigitEntries();
        Assert.True(SaveFileFormat.TryDecode(SaveFileFormat.Encode(text), out string decoded));
        Assert.Equal(text, decoded);
    }

    [Fact]
    public void Decode_RejectsEmptyInput()
    {
        Assert.False(SaveFileFormat.TryDecode([], out string text));
        // On failure the out value is an empty string and not null.
        Assert.Equal(string.Empty, text);
    }

    /// <summary>
    /// The long list exceeds 127 bytes, so its cuts include one between the two bytes of the length
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("10000")]
    [InlineData("0,1,2,3,4,5,6,7,8,9,0,1,2,3,4,5,6,7,8,9,0,1,2,3,4,5,6,7,8,9,0,1,2,3,4,5,6,7,8,9,0,1,2,3,4,5,6,7,8,9,0,1,2,3,4,5,6,7,8,9,0,1,2,3,4,5,6,7,8,9")]
    public void Decode_RejectsEveryTruncation(string text)
    {
        byte[] full = SaveFileFormat.Encode(text);
        // Tries each shorter length from 0 up to one byte less than the whole, so a save that
        // lacks only its end byte is refused too.
        for (int length = 0; length < full.Length; length++)
        {
            Assert.False(SaveFileFormat.TryDecode(full.AsSpan(0, length), out _), $"accepted first {length} of {full.Length} bytes");
        }
    }

    [Theory]
    [InlineData(0x00)] // a second header
    [InlineData(0x01)] // ClassWithId
    [InlineData(0x05)] // ClassWithMembersAndTypes
    [InlineData(0x07)] // BinaryArray
    [InlineData(0x08)] // MemberPrimitiveTyped
    [InlineData(0x09)] // MemberReference
    [InlineData(0x0A)] // ObjectNull
    [InlineData(0x0B)] // MessageEnd straight away
    [InlineData(0x11)] // ArraySingleString
    [InlineData(0x16)] // past the last defined record type
    [InlineData(0xFF)]
    public void Decode_RejectsOtherRecordTypeAtRoot(byte recordType)
    {
        byte[] bytes = SaveFileFormat.Encode("7");
        // Offset 17 is the first byte after the header, where the string record's type 0x06
        // stands. The rest of the save stays valid.
        bytes[17] = recordType;
        Assert.False(SaveFileFormat.TryDecode(bytes, out _));
    }

    /// <summary>
    /// Each row pairs a description, used as the failure message, with a complete payload. Both
    /// reuse the 17 header bytes of Lead and replace the string record that would follow.
    /// </summary>
    public static TheoryData<string, byte[]> WellFormedNonStringPayloads => new()
    {
        {
            // A string[] { "7" } root: valid NRBF, but an array rather than a string.
            "string array",
            Concat(Lead[..17], [0x11, 0x01, 0x00, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00, 0x06, 0x02, 0x00, 0x00, 0x00, 0x01, 0x37, 0x0B])
        },
        {
            // A boxed Int32 written as a system class; the decoder surfaces it as a primitive record.
            "boxed int",
            Concat(
                Lead[..17],
                [0x04, 0x01, 0x00, 0x00, 0x00, 0x0C], Encoding.ASCII.GetBytes("System.Int32"),
                [0x01, 0x00, 0x00, 0x00, 0x07], Encoding.ASCII.GetBytes("m_value"),
                [0x00, 0x08, 0x07, 0x00, 0x00, 0x00, 0x0B])
        },
    };

    [Theory]
    [MemberData(nameof(WellFormedNonStringPayloads))]
    public void Decode_RejectsWellFormedPayloadWhoseRootIsNotAString(string description, byte[] bytes)
    {
        // Confirms that the header is recognised, so the refusal below is not caused by a broken
        // start.
        Assert.True(System.Formats.Nrbf.NrbfDecoder.StartsWithPayloadHeader(bytes), description);
        Assert.False(SaveFileFormat.TryDecode(bytes, out _), description);
    }

    [Theory]
    [InlineData(new byte[] { 0x02 })] // swallows MessageEnd as text, then runs out
    [InlineData(new byte[] { 0x7F })]
    [InlineData(new byte[] { 0xFF, 0x01 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })] // int.MaxValue
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })] // does not fit an Int32
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 })] // six-byte prefix
    public void Decode_RejectsLengthPrefixRunningPastEnd(byte[] prefix)
    {
        // Only two bytes follow the prefix, so each of these lengths leaves no end byte or runs
        // past the data. 0xFF, 0x01, for example, claims 127 + 128 = 255 bytes.
        byte[] bytes = Concat(Lead, prefix, [0x37, 0x0B]);
        Assert.False(SaveFileFormat.TryDecode(bytes, out _));
    }

    /// <summary>
    /// The save before these bytes is complete and valid, so a decoder that stopped at the end byte
    /// would accept it. The last row adds a whole second string record with its own end byte, and
    /// that is refused as well.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00 })]
    [InlineData(new byte[] { 0x0B })]
    [InlineData(new byte[] { 0x37 })]
    [InlineData(new byte[] { 0x06, 0x02, 0x00, 0x00, 0x00, 0x01, 0x38, 0x0B })]
    public void Decode_RejectsTrailingBytesAfterMessageEnd(byte[] trailing)
    {
        byte[] bytes = Concat(SaveFileFormat.Encode("7"), trailing);
        Assert.False(SaveFileFormat.TryDecode(bytes, out _));
    }

    /// <summary>
    /// Offsets refer to the 25-byte save of "7": 0 to 16 are the header, 17 the record type, 18 to
    /// 21 the object id, 22 the length, 23 the text and 24 the end byte. Each row damages one byte
    /// and leaves the length of the save as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 0x01)] // not a header record
    [InlineData(9, 0x02)] // major version
    [InlineData(13, 0x01)] // minor version
    [InlineData(18, 0x02)] // string's object id no longer matches the root id
    [InlineData(23, 0xC3)] // lone UTF-8 lead byte
    [InlineData(24, 0x00)] // MessageEnd replaced
    public void Decode_RejectsDamagedFields(int offset, byte value)
    {
        byte[] bytes = SaveFileFormat.Encode("7");
        bytes[offset] = value;
        Assert.False(SaveFileFormat.TryDecode(bytes, out _));
    }
}
