/*
 * Pins down the text rules of SaveText for single integers and for lists of 100, in both
 * directions. Formatting and integer parsing run under a culture with unusual signs, through
 * WithCulture and OddCulture, to prove that the current culture has no influence. Parsing tests
 * start from nonzero destinations, so a failure must actively write zeros. ListCases supplies the
 * list texts with their expected arrays, where null means that parsing must fail.
 */
using System.Globalization;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Tests.Core.Saves;

public class SaveTextTests
{
    /// <summary>
    /// Runs from -1000 to 2663 in steps of 37. No entry is 0, since 1000 is not a multiple of 37,
    /// so a parsed list cannot be mistaken for a zeroed one.
    /// </summary>
    private static int[] Ascending() => Enumerable.Range(0, 100).Select(i => i * 37 - 1000).ToArray();

    /// <summary>
    /// Builds input text without FormatList, so the parser is tested apart from the formatter.
    /// </summary>
    private static string Join(IEnumerable<int> values) => string.Join(",", values);

    private static int[] Filled(int value) => Enumerable.Repeat(value, 100).ToArray();

    // A culture whose number symbols differ from the invariant ones, to catch use of the current culture.
    private static CultureInfo OddCulture()
    {
        // InvariantCulture is read-only, so its symbols can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "~";
        culture.NumberFormat.PositiveSign = "#";
        culture.NumberFormat.NumberGroupSeparator = ",";
        return culture;
    }

    private static T WithCulture<T>(CultureInfo culture, Func<T> action)
    {
        // The old culture is put back in the finally block, so a throwing action or failed
        // assertion cannot leave the odd culture active for later code.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            return action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(10000, "10000")]
    [InlineData(-5, "-5")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void FormatInt_WritesPlainInvariantDecimal(int value, string expected)
    {
        // With the culture's own signs, -5 would come out as "~5" and fail the comparison.
        Assert.Equal(expected, WithCulture(OddCulture(), () => SaveText.FormatInt(value)));
    }

    [Fact]
    public void FormatList_JoinsHundredEntriesWithCommas()
    {
        int[] values = Ascending();
        // Replaces -889, which gives a short negative entry among longer ones.
        values[3] = -7;
        string text = WithCulture(OddCulture(), () => SaveText.FormatList(values));

        string[] pieces = text.Split(',');
        Assert.Equal(100, pieces.Length);
        Assert.Equal("-1000", pieces[0]);
        Assert.Equal("-7", pieces[3]);
        Assert.Equal("2663", pieces[99]);
        // Exactly 99 commas means there is no trailing separator.
        Assert.Equal(99, text.Count(c => c == ','));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(101)]
    public void FormatList_RejectsWrongLength(int length)
    {
        // Both neighbours of 100 are tried, as well as the empty and the one-entry array.
        Assert.Throws<ArgumentException>(() => SaveText.FormatList(new int[length]));
    }

    [Fact]
    public void FormatList_RejectsNull()
    {
        Assert.Throws<ArgumentNullException>(() => SaveText.FormatList(null!));
    }

    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("7", true, 7)]
    [InlineData(" 0 ", true, 0)]
    [InlineData("\t42\r\n", true, 42)]
    [InlineData("+5", true, 5)]
    [InlineData("-3", true, -3)]
    [InlineData(" -3 ", true, -3)]
    [InlineData("-0", true, 0)]
    [InlineData("00042", true, 42)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("", false, 0)]
    [InlineData(" ", false, 0)]
    [InlineData("+", false, 0)]
    [InlineData("-", false, 0)]
    [InlineData("1 2", false, 0)]
    [InlineData("- 3", false, 0)]
    [InlineData("--1", false, 0)]
    [InlineData("+-1", false, 0)]
    [InlineData("3-", false, 0)]
    [InlineData("2147483648", false, 0)]
    [InlineData("-2147483649", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("0x10", false, 0)]
    [InlineData("(5)", false, 0)]
    [InlineData("5a", false, 0)]
    [InlineData("\u0663", false, 0)] // Arabic-Indic three: a digit, but not an ASCII one
    [InlineData("\u00A05", false, 0)] // no-break space is not number white space
    [InlineData("5\0", false, 0)]
    [InlineData("\0", false, 0)]
    public void TryParseInt_FollowsIntegerRules(string text, bool ok, int expected)
    {
        // Starts at -1 so that the expected 0 on failure must have been written by the parser. The
        // lambda captures this variable, which carries the out value back here.
        int value = -1;
        bool result = WithCulture(OddCulture(), () => SaveText.TryParseInt(text, out value));

        Assert.Equal(ok, result);
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("~3")]
    [InlineData("#3")]
    public void TryParseInt_IgnoresCurrentCultureSigns(string text)
    {
        // "~" and "#" are the active culture's signs, so a parser that consulted it would accept
        // these texts.
        Assert.False(WithCulture(OddCulture(), () => SaveText.TryParseInt(text, out _)));
    }

    [Fact]
    public void TryParseInt_RejectsNull()
    {
        // Null text counts as unreadable input and returns false, whereas FormatList throws on a
        // null array.
        Assert.False(SaveText.TryParseInt(null, out int value));
        Assert.Equal(0, value);
    }

    /// <summary>
    /// Only the first 100 pieces decide the outcome: anything after them is ignored, even garbage,
    /// but an empty, blank or malformed piece among them fails the whole list. So 100 entries plus
    /// a comma pass, while 99 entries plus a comma fail, because the hundredth piece is then empty.
    /// </summary>
    public static TheoryData<string, string, int[]?> ListCases()
    {
        int[] ascending = Ascending();
        string valid = Join(ascending);
        string[] pieces = valid.Split(',');

        // Changes a clone, so each row starts from the same valid pieces. The index counts from
        // zero, which makes index 49 the 50th entry.
        string WithPiece(int index, string replacement)
        {
            string[] copy = (string[])pieces.Clone();
            copy[index] = replacement;
            return string.Join(",", copy);
        }

        return new TheoryData<string, string, int[]?>
        {
            { "exactly 100 entries", valid, ascending },
            { "trailing comma", valid + ",", ascending },
            { "white space around entries", string.Join(",", pieces.Select(p => " " + p + "\t")), ascending },
            { "signed entries", WithPiece(0, "+5"), [5, .. ascending[1..]] },
            { "120 entries keeps the first 100", Join(ascending.Concat(Enumerable.Range(1, 20))), ascending },
            { "garbage after the 100th entry is ignored", valid + ",x,,y", ascending },
            { "empty 101st piece then more", valid + ",,", ascending },
            { "99 entries", Join(ascending[..99]), null },
            { "99 entries and a trailing comma", Join(ascending[..99]) + ",", null },
            { "letter in the 50th entry", WithPiece(49, "4x"), null },
            { "empty piece in the middle", WithPiece(10, ""), null },
            { "blank piece in the middle", WithPiece(10, "  "), null },
            { "overflow in the last entry", WithPiece(99, "99999999999"), null },
            { "bad first entry", WithPiece(0, "a"), null },
            { "two numbers in one piece", WithPiece(20, "1 2"), null },
            { "other separator", valid.Replace(',', ';'), null },
            { "empty text", "", null },
            { "one number", "7", null },
            { "only commas", new string(',', 150), null },
        };
    }

    [Theory]
    [MemberData(nameof(ListCases))]
    public void TryParseList_FollowsListRules(string description, string text, int[]? expected)
    {
        // Pre-filled so a failure that only zeroes the entries it reached is caught.
        int[] destination = Filled(-99);

        bool ok = SaveText.TryParseList(text, destination);

        // The pattern test binds tighter than ==, so this compares ok with whether an array was
        // expected.
        Assert.True(ok == expected is not null, description);
        // A failing row expects 100 zeros, even when the bad piece is the last one and 99 entries
        // were parsable.
        Assert.Equal(expected ?? new int[100], destination);
    }

    [Fact]
    public void TryParseList_NullTextZeroesDestination()
    {
        // Nonzero filling shows that null text clears the destination too, and does not just
        // return false.
        int[] destination = Filled(3);
        Assert.False(SaveText.TryParseList(null, destination));
        Assert.All(destination, v => Assert.Equal(0, v));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(101)]
    public void TryParseList_RejectsWrongDestinationLength(int length)
    {
        // The text is valid, so only the destination's length can cause the exception. Bad text
        // returns false instead.
        Assert.Throws<ArgumentException>(() => SaveText.TryParseList(Join(Ascending()), new int[length]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntRoundTrips(int value)
    {
        Assert.True(SaveText.TryParseInt(SaveText.FormatInt(value), out int parsed));
        Assert.Equal(value, parsed);
    }

    [Fact]
    public void ListRoundTrips()
    {
        int[] values = Ascending();
        // The extremes sit in the first and last entries, the ones an off-by-one error at either
        // end would lose.
        values[0] = int.MinValue;
        values[99] = int.MaxValue;
        int[] parsed = new int[100];

        Assert.True(SaveText.TryParseList(SaveText.FormatList(values), parsed));
        Assert.Equal(values, parsed);
    }
}
