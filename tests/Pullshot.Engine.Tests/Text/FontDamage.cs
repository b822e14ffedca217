using System.Buffers.Binary;

namespace Pullshot.Engine.Tests.Text;

/// <summary>Seeded damage to a font file, as an interrupted download or a failing disk does it (shared with the program's font fuzz).</summary>
internal static class FontDamage
{
    /// <summary>One of the damages a download or a disk does: cut short, bits flipped, a range zeroed, a table zeroed.</summary>
    public static byte[] Mutate(Random random, byte[] original)
    {
        var font = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                return font[..random.Next(font.Length)];
            case 1:
                for (var n = random.Next(1, 20); n > 0; n--)
                    font[random.Next(font.Length)] ^= (byte)(1 << random.Next(8));
                return font;
            case 2:
                var at = random.Next(font.Length);
                Array.Clear(font, at, Math.Min(font.Length - at, random.Next(1, 4096)));
                return font;
            default:
                var (offset, length) = TableAt(font, random.Next(BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4))));
                Array.Clear(font, offset, length);
                return font;
        }
    }

    /// <summary>Where table <paramref name="index"/> of the directory says it lies.</summary>
    public static (int Offset, int Length) TableAt(byte[] font, int index)
    {
        var record = font.AsSpan(12 + 16 * index);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
    }
}
