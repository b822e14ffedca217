/*
 * Tests character widths read from the shipped font, and wrapping and measuring with a made-up
 * font of equal widths. The even font makes the expected breaks countable: at size 10 a width of
 * 80 holds eight characters. The font readers answer null with a reason when a file is unusable,
 * and the tests hold them to that for wrong, missing and cut-off files.
 */
using Pullshot.Engine.Text;

namespace Pullshot.Engine.Tests.Text;

/// <summary>Advances come from the font file, and lines break where they must and nowhere else.</summary>
public sealed class TextWrapTests
{
    /// <summary>
    /// Loaded once, when the class is first used. If the font is missing or unreadable, every test
    /// here fails and the exception carries the reason.
    /// </summary>
    private static readonly FontMetrics Roboto = LoadRoboto();

    // One em per character: at size 10 every character is 10 wide.
    private static readonly FontMetrics Even = FontMetrics.Fixed(1f);

    internal static FontMetrics LoadRoboto()
    {
        var path = Path.Combine(TrueTypeMetricsTests.ContentFolder(), TrueTypeMetricsTests.FontFile);
        return FontMetrics.TryLoad(path, out var reason) ?? throw new InvalidOperationException(reason);
    }

    [Theory]
    [InlineData('A', 1379)]
    [InlineData('W', 1792)]
    [InlineData('i', 543)]
    [InlineData(' ', 510)]
    [InlineData('\u20AC', 1175)]
    [InlineData('\u4E00', 1020)] // not in the font: measured as the '?' drawn in its place
    [InlineData('\t', 0)]
    public void Advances_are_the_fonts_own_widths_per_em(char c, int units)
    {
        // The font has 2048 units per em, so 'A' at 1379 units advances about 0.673 em.
        Assert.Equal(units / 2048f, Roboto.Advance(c), 5);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_with_a_reason()
    {
        Assert.Null(FontMetrics.TryRead(new byte[40], out var reason));
        Assert.Equal("not a TrueType font", reason);
        Assert.Null(FontMetrics.TryLoad("/nonexistent/font.ttf", out reason));
        Assert.StartsWith("cannot be read", reason);
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void A_cut_short_font_file_is_refused_or_measured_without_throwing(double keep)
    {
        var path = Path.Combine(TrueTypeMetricsTests.ContentFolder(), TrueTypeMetricsTests.FontFile);
        var bytes = File.ReadAllBytes(path);
        // The first part of the file is kept. Depending on which tables survive the cut, the
        // reader may refuse it or still return metrics, and both outcomes are accepted.
        var cut = bytes.AsSpan(0, (int)(bytes.Length * keep)).ToArray();
        var font = FontMetrics.TryRead(cut, out var reason);
        if (font is null)
        {
            Assert.NotEmpty(reason);
            return;
        }
        // Metrics from a damaged file may be wrong but must stay usable: no negative advance, and
        // none above 4 em.
        foreach (var c in "AWi ?\u20AC\u4E00")
            Assert.InRange(font.Advance(c), 0f, 4f);
    }

    /// <summary>
    /// In the first row "one two" takes 70 of 80 and " three" would bring it to 130, so the break
    /// falls before "three". Existing line breaks stay, with \r\n turned into \n, and a width of 0
    /// means no wrapping at all. The flag is true only where a word itself had to be split.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80f, "one two\nthree", false)]
    [InlineData("one two", 70f, "one two", false)]              // exactly as wide as the line: stays whole
    [InlineData("abcdefghij", 40f, "abcd\nefgh\nij", true)]     // no space: the word is split
    [InlineData("a  b", 10f, "a\nb", false)]                    // the spaces at a break go
    [InlineData("first\nsecond line", 60f, "first\nsecond\nline", false)]
    [InlineData("go long\r\nx", 40f, "go\nlong\nx", false)]
    [InlineData("", 10f, "", false)]
    [InlineData("no width given", 0f, "no width given", false)]
    public void Lines_break_at_spaces_and_words_wider_than_a_line_between_characters(string text, float width, string expected, bool brokeWord)
    {
        var wrapped = TextLayout.Wrap(text, Even, 10f, width, out var broke);
        Assert.Equal(expected, wrapped);
        Assert.Equal(brokeWord, broke);
        var size = TextLayout.Measure(wrapped, Even, 10f);
        // A width of 0 sets no limit, so there is nothing to hold the result to.
        if (width > 0f)
            Assert.True(size.X <= width, $"'{wrapped}' is {size.X} wide");
    }

    [Fact]
    public void Text_that_needs_no_break_is_not_copied()
    {
        const string text = "short";
        // The very same string must come back, so text that already fits costs no new string.
        Assert.Same(text, TextLayout.Wrap(text, Roboto, 20f, 500f, out _));
    }

    [Fact]
    public void A_block_is_one_line_high_plus_a_line_advance_per_further_line()
    {
        // Each character is 0.5 x 20 = 10 wide, so "abcd" gives 40. The trailing break counts as a
        // third, empty line: 25 + 30 + 30 = 85.
        var spaced = FontMetrics.Fixed(0.5f, lineHeightPerEm: 1.25f, lineGap: 0.2f);
        // 20 * 1.25 = 25 for the first line, 25 * 1.2 = 30 for each further one.
        Assert.Equal(new System.Numerics.Vector2(40f, 85f), TextLayout.Measure("ab\nabcd\n", spaced, 20f));
    }
}
