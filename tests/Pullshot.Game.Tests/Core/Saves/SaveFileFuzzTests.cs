/*
 * Feeds seeded random and damaged bytes through SaveFileFormat, SaveText and SaveFileStore, and
 * checks that each outcome is either a usable value or the defaults. The two byte-level tests
 * yield inputs lazily to Feed, which decodes each one, checks the result and counts acceptances
 * and rejections. Mutate builds damaged inputs from ValidFiles, and the disk test compares the
 * store's answers with decoding the same bytes directly. Fixed seeds make a failure repeatable,
 * but only while the order of calls on Random stays the same.
 */
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Tests.Core.Saves;

/// <summary>
/// Throws junk at the reader. Nothing may escape as an exception, and whatever is accepted
/// must come out as a usable string that parses or falls back to the defaults.
/// </summary>
public class SaveFileFuzzTests
{
    /// <summary>
    /// The first three texts parse as integers and the last, 100 digits with 99 commas, parses as a
    /// list, so mutations can reach both parsers. The arrays are shared between tests and must not
    /// be changed in place.
    /// </summary>
    private static readonly byte[][] ValidFiles =
    [
        SaveFileFormat.Encode("7"),
        SaveFileFormat.Encode("10000"),
        SaveFileFormat.Encode("-2147483648"),
        SaveFileFormat.Encode(string.Join(",", Enumerable.Range(0, 100).Select(i => i % 10))),
    ];

    // Decoded outcomes, so the test can show it exercised both the accept and reject paths.
    private sealed record Tally(int Accepted, int Rejected);

    private static Tally Feed(IEnumerable<byte[]> inputs)
    {
        int accepted = 0, rejected = 0;
        foreach (byte[] input in inputs)
        {
            if (SaveFileFormat.TryDecode(input, out string text))
            {
                accepted++;
                Assert.NotNull(text);
                AssertParsesOrDefaults(text);

                // Whatever we accept must survive our own writer unchanged.
                Assert.True(SaveFileFormat.TryDecode(SaveFileFormat.Encode(text), out string again));
                Assert.Equal(text, again);
            }
            else
            {
                rejected++;
                // A rejected input must still set the out text to the empty string, not to null or
                // a half-decoded prefix.
                Assert.Equal(string.Empty, text);
            }
        }
        return new Tally(accepted, rejected);
    }

    private static void AssertParsesOrDefaults(string text)
    {
        if (!SaveText.TryParseInt(text, out int value))
        {
            Assert.Equal(0, value);
        }

        // Prefilled with -1, because a new array is already zero and would hide a failed parse
        // that left entries untouched.
        int[] list = Enumerable.Repeat(-1, 100).ToArray();
        if (!SaveText.TryParseList(text, list))
        {
            Assert.All(list, v => Assert.Equal(0, v));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomBytesNeverThrow(int seed)
    {
        var random = new Random(seed);
        // Encode gives 25 bytes for "7", so these 17 are a prefix and not a complete file.
        byte[] header = ValidFiles[0][..17];

        IEnumerable<byte[]> Inputs()
        {
            for (int i = 0; i < 1500; i++)
            {
                // Lengths run from 0 to 95, so empty input can occur, and arrays under 17 bytes
                // are too short for the header and stay fully random.
                byte[] bytes = new byte[random.Next(0, 96)];
                random.NextBytes(bytes);
                // Half start with a real header so the decoder gets past its first check.
                if (i % 2 == 0 && bytes.Length >= header.Length)
                {
                    header.CopyTo(bytes, 0);
                }
                yield return bytes;
            }
        }

        Tally tally = Feed(Inputs());
        // Accepted is not checked, since random bytes need not ever form a valid file.
        Assert.True(tally.Rejected > 0);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void MutatedValidFilesNeverThrow(int seed)
    {
        var random = new Random(seed);

        IEnumerable<byte[]> Inputs()
        {
            for (int i = 0; i < 2000; i++)
            {
                byte[] original = ValidFiles[random.Next(ValidFiles.Length)];
                yield return Mutate(random, original);
            }
        }

        Tally tally = Feed(Inputs());
        // Acceptance is reachable because a replacement byte can equal the one it replaces, which
        // leaves the file intact.
        Assert.True(tally.Accepted > 0, "no mutation survived decoding; the accept path went untested");
        Assert.True(tally.Rejected > 0);
    }

    [Fact]
    public void MutatedFilesOnDiskReadAsValueOrDefaults()
    {
        var random = new Random(21);
        using var temp = new TempFolder();
        var store = new SaveFileStore(temp.Path, _ => { });
        int[] list = new int[100];

        for (int i = 0; i < 300; i++)
        {
            byte[] bytes = Mutate(random, ValidFiles[random.Next(ValidFiles.Length)]);
            File.WriteAllBytes(temp.File("progress"), bytes);

            // Decoding the same bytes in memory gives the expected outcome for the store,
            // whichever way the mutation went.
            bool decodes = SaveFileFormat.TryDecode(bytes, out string text);

            bool intOk = store.TryReadInt("progress", out int value);
            Assert.Equal(decodes && SaveText.TryParseInt(text, out int expected) ? expected : 0, value);
            Assert.Equal(decodes && SaveText.TryParseInt(text, out _), intOk);

            Array.Fill(list, -1);
            bool listOk = store.TryReadList("progress", list);
            // Stays zero when decoding fails, as the parse is then skipped, and a failed parse
            // must zero it, so one comparison below covers success and failure.
            int[] expectedList = new int[100];
            Assert.Equal(decodes && SaveText.TryParseList(text, expectedList), listOk);
            Assert.Equal(expectedList, list);
        }
    }

    [Fact]
    public void RandomListTextsParseFullyOrZero()
    {
        var random = new Random(31);
        // Commas fill 5 of the 20 places, so about a quarter of the edits split an entry or leave
        // an empty one.
        const string alphabet = "0123456789,,,,,- +x\t";

        for (int i = 0; i < 2000; i++)
        {
            // Mostly near-valid lists, with the odd character swapped for something from the alphabet.
            char[] chars = string.Join(",", Enumerable.Range(0, random.Next(95, 105)).Select(_ => random.Next(-1000, 1000))).ToCharArray();
            int edits = random.Next(0, 3);
            for (int e = 0; e < edits; e++)
            {
                chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
            }

            // The marker lies outside the generated range of -1000 to 999, so finding it after a
            // successful parse points to an entry that was never written.
            int[] list = Enumerable.Repeat(-7777, 100).ToArray();
            if (SaveText.TryParseList(new string(chars), list))
            {
                Assert.DoesNotContain(-7777, list);
                int[] again = new int[100];
                Assert.True(SaveText.TryParseList(SaveText.FormatList(list), again));
                Assert.Equal(list, again);
            }
            else
            {
                Assert.All(list, v => Assert.Equal(0, v));
            }
        }
    }

    private static byte[] Mutate(Random random, byte[] original)
    {
        // Works on a copy, which keeps the shared original intact for later mutations.
        List<byte> bytes = [.. original];
        switch (random.Next(5))
        {
            case 0: // one byte replaced
                bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                break;
            case 1: // a few bytes replaced
                for (int n = random.Next(2, 6); n > 0; n--)
                {
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                }
                break;
            case 2: // one bit flipped
                // The shift picks one of eight masks; a draw of 3 gives 8, which flips only the
                // fourth-lowest bit.
                bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                break;
            case 3: // bytes inserted
                for (int n = random.Next(1, 4); n > 0; n--)
                {
                    // The upper bound is Count + 1 so that a byte can also land after the last
                    // one.
                    bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(256));
                }
                break;
            default: // bytes removed
                // The Count check stops the loop before RemoveAt could be called on an empty list.
                for (int n = random.Next(1, 4); n > 0 && bytes.Count > 0; n--)
                {
                    bytes.RemoveAt(random.Next(bytes.Count));
                }
                break;
        }
        return [.. bytes];
    }
}
