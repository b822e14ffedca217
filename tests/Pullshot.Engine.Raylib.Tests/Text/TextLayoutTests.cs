using Pullshot.Engine.Raylib.Text;

namespace Pullshot.Engine.Raylib.Tests.Text;

/// <summary>The backend measures lines with its own glyph advances.</summary>
public sealed class TextLayoutTests
{
    [Fact]
    public void CharacterOutsideTheBasicPlaneIsMeasuredAsOneGlyph()
    {
        // U+1F600 is two UTF-16 units; measured unit by unit it would count two unknown halves.
        var metrics = new FixedAdvanceMetrics(new Dictionary<int, float> { [0x1F600] = 25f, [0xD83D] = 1000f, [0xDE00] = 1000f });
        Assert.Equal(10f + 25f + 10f, TextLayout.MeasureLine("a\U0001F600b", metrics, 10f));
    }
}
