/*
 * Rasterises shapes, sprites and text into a float pixel buffer and converts that buffer to and
 * from PNG bytes. Box, Disc and Line end in Fill, which samples a shape test and hands each
 * covered pixel to Blend; Textured, Text and Paste call Blend themselves, so clipping to the
 * picture happens there. Drawing order matters, since each call blends over what is already in the
 * buffer. Load undoes the PNG row filters to fill a new picture, and Save builds the chunks with
 * their checksums in memory before it writes the file.
 */
using System.IO.Compression;
using System.Numerics;

namespace Pullshot.LevelLab;

/// <summary>A small RGBA picture drawn in software (filled shapes, lines, a pixel font) and saved as a PNG: enough for the
/// lab's contact sheet and charts without a drawing library.</summary>
public sealed class LabImage
{
    /// <summary>
    /// Row by row from the top, four floats a pixel (r, g, b, a), so pixel (x, y) starts at (y *
    /// Width + x) * 4. Alpha starts at 1 and drawing leaves it alone; only Load stores other
    /// values, and Textured is what reads them.
    /// </summary>
    private readonly float[] _rgba;

    /// <summary>A picture filled with <paramref name="background"/> (r, g, b in 0..1).</summary>
    public LabImage(int width, int height, Vector3 background)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            _rgba[i * 4] = background.X;
            _rgba[i * 4 + 1] = background.Y;
            _rgba[i * 4 + 2] = background.Z;
            _rgba[i * 4 + 3] = 1f;
        }
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Blends a colour over one pixel; outside the picture nothing happens.</summary>
    public void Blend(int x, int y, Vector4 c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || c.W <= 0f)
            return;
        var i = (y * Width + x) * 4;
        // Only the three colour channels change. Over 0.2, a channel of 1 with alpha 0.25 gives
        // 0.2 * 0.75 + 1 * 0.25 = 0.4. Nothing is clamped here; Save does that.
        for (var k = 0; k < 3; k++)
            _rgba[i + k] = _rgba[i + k] * (1 - c.W) + c[k] * c.W;
    }

    /// <summary>Fills the points <paramref name="inside"/> says are in, within a bounding box, four samples a pixel.</summary>
    public void Fill(float left, float top, float right, float bottom, Vector4 colour, Func<Vector2, bool> inside)
    {
        // Clips the box to the picture, rounding outwards so that partly covered edge pixels are
        // still sampled. A box wholly outside leaves the end below the start, and the loops do not
        // run.
        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var y0 = Math.Max(0, (int)MathF.Floor(top));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var n = 0;
                for (var s = 0; s < 4; s++)
                {
                    // The low bit of s picks the column and the high bit the row, which puts the
                    // samples at 0.25 and 0.75 of the pixel in each direction.
                    if (inside(new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1))))
                        n++;
                }
                // Coverage scales alpha, which smooths the edges: a colour with alpha 0.8 and
                // three samples of four inside is blended with 0.6.
                if (n > 0)
                    Blend(x, y, colour with { W = colour.W * n / 4f });
            }
        }
    }

    /// <summary>A rectangle of <paramref name="size"/> about <paramref name="centre"/>, turned by <paramref name="degrees"/>
    /// (clockwise on the picture); with <paramref name="outline"/> only a band that wide inside its edge.</summary>
    public void Box(Vector2 centre, Vector2 size, float degrees, Vector4 colour, float outline = 0f, float corner = 0f)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var half = size / 2;
        // Half the diagonal encloses the rectangle at any angle, so the box given to Fill need not
        // depend on the rotation; the extra pixel is margin.
        var reach = half.Length() + 1;
        Fill(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach, colour, p =>
        {
            var d = p - centre;
            // Turns the sample back by the angle into the rectangle's own axes, where the edge
            // tests are plain comparisons. Because y grows downwards, a positive angle looks
            // clockwise.
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            var q = new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y));
            if (q.X > half.X || q.Y > half.Y)
                return false;
            if (corner > 0f)
            {
                // How far the point lies past the inner rectangle whose corners are the arc
                // centres. With half (10, 5) and corner 3, the point (9.5, 4.5) gives (2.5, 2.5),
                // length 3.54, and is cut off; along a straight side one part is 0 and the point
                // stays.
                var c = new Vector2(MathF.Max(q.X - (half.X - corner), 0), MathF.Max(q.Y - (half.Y - corner), 0));
                if (c.Length() > corner)
                    return false;
            }
            return outline <= 0f || q.X > half.X - outline || q.Y > half.Y - outline;
        });
    }

    /// <summary>A rectangle like <see cref="Box"/> covered by <paramref name="texture"/> (nearest texel), tinted.</summary>
    public void Textured(Vector2 centre, Vector2 size, float degrees, Vector4 tint, LabImage texture)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var half = size / 2;
        var reach = half.Length() + 1;
        var x0 = Math.Max(0, (int)MathF.Floor(centre.X - reach));
        var y0 = Math.Max(0, (int)MathF.Floor(centre.Y - reach));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(centre.X + reach));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(centre.Y + reach));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var sum = Vector4.Zero;
                for (var s = 0; s < 4; s++)
                {
                    var d = new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)) - centre;
                    var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
                    if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Y) > half.Y)
                        continue;
                    // Maps -half..half to 0..texture.Width. A sample exactly on the right edge
                    // would give texture.Width itself, one past the last texel, so the clamp is
                    // needed.
                    var u = Math.Clamp((int)((local.X / size.X + 0.5f) * texture.Width), 0, texture.Width - 1);
                    var v = Math.Clamp((int)((local.Y / size.Y + 0.5f) * texture.Height), 0, texture.Height - 1);
                    var i = (v * texture.Width + u) * 4;
                    var t = new Vector4(texture._rgba[i], texture._rgba[i + 1], texture._rgba[i + 2], texture._rgba[i + 3]) * tint;
                    // Weights colour by alpha before summing, so the hidden colour of a
                    // transparent texel does not bleed into the edge.
                    sum += new Vector4(t.X * t.W, t.Y * t.W, t.Z * t.W, t.W);
                }
                if (sum.W <= 0f)
                    continue;
                // Divides the weighting out again, while alpha is averaged over all four samples,
                // with those outside counting as zero. One opaque red sample and three misses give
                // pure red at alpha 0.25.
                Blend(x, y, new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W / 4f));
            }
        }
    }

    /// <summary>Reads an 8-bit RGB or RGBA PNG (not interlaced), as the game's sprites are; null for any other.</summary>
    public static LabImage? Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk: 4 for the length, 4 for the
        // type, 13 of data and 4 for the CRC.
        if (bytes.Length < 33 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
            return null;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
            var kind = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                width = (data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3];
                height = (data[4] << 24) | (data[5] << 16) | (data[6] << 8) | data[7];
                // Byte 8 is the bit depth and byte 12 the interlace method; the row decoding below
                // relies on one byte a channel and rows in plain order.
                if (data[8] != 8 || data[12] != 0)
                    return null;
                channels = data[9] switch { 6 => 4, 2 => 3, _ => 0 };
                if (channels == 0)
                    return null;
            }
            else if (kind == "IDAT")
            {
                // The IDAT chunks together hold one zlib stream that may be split at any byte, so
                // they are joined before decompression.
                idat.Write(data);
            }
            // Steps over the data and the 12 bytes around it: length, type and CRC.
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1. Data that ends
        // early makes ReadExactly throw.
        var raw = new byte[height * (stride + 1)];
        z.ReadExactly(raw);
        var image = new LabImage(width, height, Vector3.Zero);
        // Stays all zero for the first row, which is what PNG filters take as the row above the
        // picture.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var x = raw[y * (stride + 1) + 1 + i];
                // Already decoded neighbours: a to the left, b above, c above left. Left means the
                // same channel of the previous pixel, so it is channels bytes back, and 0 at the
                // start of a row.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Filters work modulo 256, and the cast to byte does the wrapping: 200 + 100
                // becomes 44.
                line[i] = (byte)(filter switch
                {
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => x,
                });
            }
            for (var px = 0; px < width; px++)
            {
                var o = (y * width + px) * 4;
                for (var k = 0; k < 4; k++)
                    image._rgba[o + k] = k < channels ? line[px * channels + k] / 255f : 1f;
            }
            (prev, line) = (line, prev);
        }
        return image;
    }

    /// <summary>
    /// PNG's Paeth predictor: picks the neighbour closest to a + b - c, with ties going to a, then
    /// b. For a = 10, b = 20, c = 15 the estimate is 15, so c is returned. The tie order must match
    /// the format or rows decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>A filled disc.</summary>
    public void Disc(Vector2 centre, float radius, Vector4 colour) =>
        Fill(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, colour, p => Vector2.Distance(p, centre) <= radius);

    /// <summary>A straight line <paramref name="width"/> wide.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Vector4 colour)
    {
        var d = b - a;
        var length = d.Length();
        // Too short to have a usable direction, so the line becomes a dot as wide as the line.
        if (length < 1e-3f)
        {
            Disc(a, width / 2, colour);
            return;
        }
        // The added width carries the line half its width past both ends. From (0, 0) to (10, 0)
        // with width 2, the box is 12 long and covers x from -1 to 11.
        Box((a + b) / 2, new Vector2(length + width, width), MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, colour);
    }

    /// <summary>Text in a 3×5 pixel font (digits, capitals, a few signs), each font pixel <paramref name="scale"/> wide.</summary>
    public void Text(int x, int y, string text, int scale, Vector4 colour)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var rows))
            {
                for (var r = 0; r < 5; r++)
                {
                    for (var c = 0; c < 3; c++)
                    {
                        if (rows[r][c] != '#')
                            continue;
                        for (var dy = 0; dy < scale; dy++)
                        {
                            for (var dx = 0; dx < scale; dx++)
                                Blend(x + c * scale + dx, y + r * scale + dy, colour);
                        }
                    }
                }
            }
            // Three font pixels and one of gap. This runs for a character without a glyph too,
            // which leaves a blank and keeps the text in step with TextWidth.
            x += 4 * scale;
        }
    }

    /// <summary>Width of <see cref="Text"/> in pixels.</summary>
    public static int TextWidth(string text, int scale) => Math.Max(0, text.Length * 4 * scale - scale);

    /// <summary>This picture made smaller by a whole <paramref name="factor"/>, each pixel the mean of its block.</summary>
    public LabImage Shrink(int factor)
    {
        // Whole division drops the leftover columns and rows at the right and bottom: 10 wide by
        // factor 3 gives 3, and column 9 is not read. The factor must be at least 1.
        var small = new LabImage(Width / factor, Height / factor, Vector3.Zero);
        for (var y = 0; y < small.Height; y++)
        {
            for (var x = 0; x < small.Width; x++)
            {
                for (var k = 0; k < 3; k++)
                {
                    var sum = 0f;
                    for (var dy = 0; dy < factor; dy++)
                    {
                        for (var dx = 0; dx < factor; dx++)
                            sum += _rgba[((y * factor + dy) * Width + x * factor + dx) * 4 + k];
                    }
                    small._rgba[(y * small.Width + x) * 4 + k] = sum / (factor * factor);
                }
            }
        }
        return small;
    }

    /// <summary>Copies <paramref name="other"/> in with its top-left corner at (x, y).</summary>
    public void Paste(LabImage other, int x, int y)
    {
        for (var j = 0; j < other.Height; j++)
        {
            for (var i = 0; i < other.Width; i++)
            {
                var s = (j * other.Width + i) * 4;
                // Alpha is forced to 1, so the pasted pixels replace what was there, and Blend
                // skips those that fall outside.
                Blend(x + i, y + j, new Vector4(other._rgba[s], other._rgba[s + 1], other._rgba[s + 2], 1f));
            }
        }
    }

    /// <summary>Writes the picture as an 8-bit RGB PNG.</summary>
    public void Save(string path)
    {
        // One extra byte starts each row; it is left at 0, which is PNG's filter type for
        // unfiltered bytes.
        var raw = new byte[Height * (Width * 3 + 1)];
        for (var y = 0; y < Height; y++)
        {
            var row = y * (Width * 3 + 1);
            for (var x = 0; x < Width; x++)
            {
                for (var k = 0; k < 3; k++)
                    raw[row + 1 + x * 3 + k] = (byte)Math.Clamp((int)MathF.Round(_rgba[(y * Width + x) * 4 + k] * 255f), 0, 255);
            }
        }
        using var compressed = new MemoryStream();
        // The inner using closes the compressor before the buffer is read; without that the end of
        // the zlib stream would be missing.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw);
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        // Bit depth 8 and colour type 2, which is RGB without alpha. The last three bytes stay 0:
        // standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 2;
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        // Taking the full path first lets a bare file name resolve to the current folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, file.ToArray());
    }

    /// <summary>
    /// Writes length, type, data and CRC. The length counts the data alone, while the CRC covers
    /// type and data, so it is run over both in turn, starting from all ones and inverted at the
    /// end. The kind must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream s, string kind, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++)
            head[4 + i] = (byte)kind[i];
        s.Write(head);
        s.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// CRC-32 remainders of every byte value for the bit-reversed polynomial, so Crc can take a
    /// byte at a time. Entry 128 shifts down to 1 in seven steps, and the eighth yields 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Carries the running value on without the final inversion, so that Chunk can chain calls over
    /// separate pieces.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Writes the highest byte first, as PNG stores its integers: 800 becomes 0, 0, 3, 32. The
    /// array needs four bytes from the given position.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Five rows of three characters each, '#' being ink. Text indexes them without a length check,
    /// so a new glyph must have that exact shape, and a letter's key must be a capital because Text
    /// looks up the upper-case form.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"], ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"], ['3'] = ["###", "..#", ".##", "..#", "###"],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"], ['5'] = ["###", "#..", "###", "..#", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"], ['7'] = ["###", "..#", ".#.", ".#.", ".#."],
        ['8'] = ["###", "#.#", "###", "#.#", "###"], ['9'] = ["###", "#.#", "###", "..#", "###"],
        ['A'] = [".#.", "#.#", "###", "#.#", "#.#"], ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['C'] = [".##", "#..", "#..", "#..", ".##"], ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['E'] = ["###", "#..", "##.", "#..", "###"], ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['G'] = [".##", "#..", "#.#", "#.#", ".##"], ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"], ['J'] = ["..#", "..#", "..#", "#.#", ".#."],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"], ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['M'] = ["#.#", "###", "###", "#.#", "#.#"], ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = [".#.", "#.#", "#.#", "#.#", ".#."], ['P'] = ["##.", "#.#", "##.", "#..", "#.."],
        ['Q'] = [".#.", "#.#", "#.#", "##.", ".##"], ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['S'] = [".##", "#..", ".#.", "..#", "##."], ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"], ['V'] = ["#.#", "#.#", "#.#", "#.#", ".#."],
        ['W'] = ["#.#", "#.#", "###", "###", "#.#"], ['X'] = ["#.#", "#.#", ".#.", "#.#", "#.#"],
        ['Y'] = ["#.#", "#.#", ".#.", ".#.", ".#."], ['Z'] = ["###", "..#", ".#.", "#..", "###"],
        ['.'] = ["...", "...", "...", "...", ".#."], ['%'] = ["#.#", "..#", ".#.", "#..", "#.#"],
        ['-'] = ["...", "...", "###", "...", "..."], ['+'] = ["...", ".#.", "###", ".#.", "..."], [':'] = ["...", ".#.", "...", ".#.", "..."],
        ['('] = [".#.", "#..", "#..", "#..", ".#."], [')'] = [".#.", "..#", "..#", "..#", ".#."],
        ['/'] = ["..#", "..#", ".#.", "#..", "#.."], [','] = ["...", "...", "...", ".#.", "#.."],
        [' '] = ["...", "...", "...", "...", "..."],
    };
}
