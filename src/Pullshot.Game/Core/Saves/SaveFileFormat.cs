using System.Formats.Nrbf;
using System.Text;

namespace Pullshot.Game.Core.Saves;

/// <summary>
/// Byte layout of a progress file: a single string serialised as MS-NRBF. The layout is
/// fixed byte for byte so files written by earlier builds keep loading.
/// </summary>
public static class SaveFileFormat
{
    // Header record (root id 1, header id -1, version 1.0) followed by the
    // BinaryObjectString record tag and its object id 1. Every file starts with these bytes.
    private static ReadOnlySpan<byte> Prefix =>
    [
        0x00,
        0x01, 0x00, 0x00, 0x00,
        0xFF, 0xFF, 0xFF, 0xFF,
        0x01, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00,
        0x06,
        0x01, 0x00, 0x00, 0x00,
    ];

    private const byte MessageEnd = 0x0B;

    /// <summary>Encodes <paramref name="text"/> as a complete progress file.</summary>
    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);

        int textLength = Encoding.UTF8.GetByteCount(text);
        int prefixLength = LengthPrefixSize(textLength);
        var bytes = new byte[Prefix.Length + prefixLength + textLength + 1];

        Prefix.CopyTo(bytes);
        int offset = Prefix.Length;

        // 7-bit variable-length int: low seven bits first, top bit flags a following byte.
        uint remaining = (uint)textLength;
        while (remaining >= 0x80)
        {
            bytes[offset++] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }
        bytes[offset++] = (byte)remaining;

        offset += Encoding.UTF8.GetBytes(text, bytes.AsSpan(offset));
        bytes[offset] = MessageEnd;
        return bytes;
    }

    /// <summary>
    /// Decodes a progress file. Succeeds only for a well-formed payload whose root is a
    /// string record with nothing after the end marker; never throws.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text)
    {
        text = string.Empty;

        // Cheap rejection before handing anything to the decoder.
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            return false;
        }

        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        }
        catch (Exception)
        {
            // The decoder signals bad input with several exception types (serialization,
            // end of stream, bad UTF-8, unsupported records); all of them mean "unreadable".
            return false;
        }

        // The decoder stops at MessageEnd; anything after it means the file is not ours.
        if (stream.Position != stream.Length)
        {
            return false;
        }

        if (root.RecordType != SerializationRecordType.BinaryObjectString
            || root is not PrimitiveTypeRecord<string> stringRecord
            || stringRecord.Value is not { } value)
        {
            return false;
        }

        text = value;
        return true;
    }

    private static int LengthPrefixSize(int length)
    {
        int size = 1;
        for (uint rest = (uint)length >> 7; rest != 0; rest >>= 7)
        {
            size++;
        }
        return size;
    }
}
