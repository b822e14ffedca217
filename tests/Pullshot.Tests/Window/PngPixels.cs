/*
 * Decodes a screenshot file into packed RGB bytes that tests can sample by pixel or count colours
 * in. Read walks the chunks, takes the size and colour type from IHDR, joins the IDAT data,
 * inflates it, and then undoes the row filters from top to bottom, since a row may depend on the
 * one above. Alpha is dropped.
 */
using System.IO.Compression;

namespace Pullshot.Tests.Window;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, non-interlaced.</summary>
public sealed class PngPixels
{
    /// <summary>
    /// Three bytes a pixel, rows from the top without padding: at width 10, pixel (2, 1) starts at
    /// (10 + 2) * 3 = 36.
    /// </summary>
    private readonly byte[] _rgb;

    private PngPixels(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // The three bytes are packed into one int, so equal colours collapse in the set.
        for (var i = 0; i < _rgb.Length; i += 3)
            seen.Add(_rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2]);
        return seen.Count;
    }

    public static PngPixels Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The first 8 bytes are the PNG signature.
        for (var pos = 8; pos < data.Length;)
        {
            var length = data[pos] << 24 | data[pos + 1] << 16 | data[pos + 2] << 8 | data[pos + 3];
            var kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (kind == "IHDR")
            {
                width = data[pos + 8] << 24 | data[pos + 9] << 16 | data[pos + 10] << 8 | data[pos + 11];
                height = data[pos + 12] << 24 | data[pos + 13] << 16 | data[pos + 14] << 8 | data[pos + 15];
                channels = data[pos + 17] switch { 2 => 3, 6 => 4, var c => throw new InvalidDataException($"colour type {c}") };
            }
            else if (kind == "IDAT")
            {
                // The image may be split over several IDAT chunks that form one zlib stream, so
                // they are joined before inflating.
                idat.Write(data, pos + 8, length);
            }
            // Length, kind and checksum take 4 bytes each, hence 12 on top of the data.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // The row above the first counts as zeros, which a new array already holds. The two
        // buffers swap after each row.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Each row is stored as one filter byte followed by stride bytes.
            var filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left, all already decoded; the left ones are 0 for the
                // first pixel of a row.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require.
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                rgb[(y * width + x) * 3] = line[x * channels];
                rgb[(y * width + x) * 3 + 1] = line[x * channels + 1];
                rgb[(y * width + x) * 3 + 2] = line[x * channels + 2];
            }
            (prev, line) = (line, prev);
        }
        return new PngPixels(width, height, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With a=10, b=20,
        // c=10, p is 20 and the distances are 10, 0 and 10, so b is chosen.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
