/*
 * Checks line splitting, measuring and placing with numbers that can be worked out by hand.
 * NextLine walks the text through a position passed by reference, MeasureLine gives the width of
 * each line, and LineOrigin turns width, index and line count into a top-left corner inside the
 * box.
 */
using System.Numerics;
using Pullshot.Engine.Text;
using Pullshot.Engine.Rendering;

namespace Pullshot.Engine.Tests.Text;

/// <summary>Lines are split, measured and placed in their box by alignment.</summary>
public sealed class TextLayoutTests
{
    // A 200x100 box at (50, 20); one line 60 wide and 20 high.
    private static readonly Vector2 BoxMin = new(50f, 20f);
    private static readonly Vector2 BoxSize = new(200f, 100f);

    [Theory]
    [InlineData(TextAlign.TopLeft, 50f, 20f)]
    [InlineData(TextAlign.Top, 120f, 20f)]
    [InlineData(TextAlign.TopRight, 190f, 20f)]
    [InlineData(TextAlign.Left, 50f, 60f)]
    [InlineData(TextAlign.Center, 120f, 60f)]
    [InlineData(TextAlign.Right, 190f, 60f)]
    [InlineData(TextAlign.BottomLeft, 50f, 100f)]
    [InlineData(TextAlign.Bottom, 120f, 100f)]
    [InlineData(TextAlign.BottomRight, 190f, 100f)]
    public void EachAlignmentPutsTheLineInItsPlace(TextAlign align, float x, float y)
    {
        // A single line leaves 200 - 60 = 140 free across and 100 - 20 = 80 down. Centring takes
        // half of each, giving (120, 60), and right or bottom takes all, giving (190, 100).
        var origin = TextLayout.LineOrigin(align, BoxMin, BoxSize, 60f, 0, 1, 20f, 20f);
        Assert.Equal(new Vector2(x, y), origin);
    }

    [Fact]
    public void LinesOfABlockAreAlignedOneByOneAndTheBlockAsAWhole()
    {
        var metrics = FontMetrics.Fixed(1f);
        const string text = "ab\nabcd\r\nabc";
        var span = text.AsSpan();
        // The count must agree with what NextLine yields, because LineOrigin below is given 3 to
        // work out the height of the block.
        Assert.Equal(3, TextLayout.CountLines(span));
        var position = 0;
        var index = 0;
        var origins = new List<Vector2>();
        var widths = new List<float>();
        while (TextLayout.NextLine(span, ref position, out var line))
        {
            // One em per character at size 20.
            var width = TextLayout.MeasureLine(line, metrics, 20f);
            widths.Add(width);
            origins.Add(TextLayout.LineOrigin(TextAlign.BottomRight, BoxMin, BoxSize, width, index++, 3, 20f, 24f));
        }
        // The second line ends in \r\n yet measures 80, four characters, so the carriage return is
        // not part of the line.
        Assert.Equal([40f, 80f, 60f], widths);
        // The block is 20 + 2 x 24 = 68 high and sits on the bottom at 120; each line hugs the right edge at 250.
        Assert.Equal([new Vector2(210f, 52f), new Vector2(170f, 76f), new Vector2(190f, 100f)], origins);
    }

    [Fact]
    public void TrailingLineBreakMakesAnEmptyLastLine()
    {
        var span = "go\n".AsSpan();
        var position = 0;
        var lines = new List<string>();
        while (TextLayout.NextLine(span, ref position, out var line))
            lines.Add(line.ToString());
        // After the break the position is already at the end of the text, yet one more empty line
        // must come before NextLine returns false.
        Assert.Equal(["go", ""], lines);
        Assert.Equal(2, TextLayout.CountLines(span));
    }
}
