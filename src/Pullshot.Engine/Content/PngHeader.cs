using System.Buffers.Binary;

namespace Pullshot.Engine.Content;

/// <summary>Reads a PNG's pixel size from its header chunk, without decoding the image.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height in pixels, from the library's one reading of the file; <paramref name="file"/> names it in errors.</summary>
    public static (int Width, int Height) ReadSize(ContentReading reading, string file)
    {
        ReadOnlySpan<byte> head;
        try
        {
            head = reading.Head(file);
        }
        catch (IOException e)
        {
            throw new ContentException(file, 0, null, $"cannot read the image: {e.Message}");
        }
        return Parse(head[..Math.Min(head.Length, 24)], file);
    }

    /// <summary>Parses the first 24 bytes of a PNG: signature, then the IHDR chunk's length, type, width and height.</summary>
    public static (int Width, int Height) Parse(ReadOnlySpan<byte> head, string file)
    {
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature))
            throw new ContentException(file, 0, null, "not a PNG image");
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head[12..16].SequenceEqual("IHDR"u8))
            throw new ContentException(file, 0, null, "damaged PNG image: the header chunk is missing");
        var width = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue)
            throw new ContentException(file, 0, null, $"damaged PNG image: size {width} x {height}");
        return ((int)width, (int)height);
    }
}
