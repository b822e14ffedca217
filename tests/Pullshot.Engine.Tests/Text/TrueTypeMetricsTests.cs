using Pullshot.Engine.Text;

namespace Pullshot.Engine.Tests.Text;

/// <summary>The shipped font is read correctly and unusable font files are refused.</summary>
public sealed class TrueTypeMetricsTests
{
    /// <summary>The game's UI font, as the content folder holds it.</summary>
    internal const string FontFile = "Fonts/Roboto-Bold.ttf";

    [Fact]
    public void ShippedFontIsATrueTypeFontRaylibCanDraw()
    {
        // A missing or CFF font would silently turn every text into raylib's tiny pixel font.
        var file = Path.Combine(ContentFolder(), FontFile);
        Assert.True(File.Exists(file), $"{file} is missing");
        Assert.True(TrueTypeMetrics.TryRead(File.ReadAllBytes(file), out var metrics, out var reason), reason);
        // Roboto: 2048 units per em, ascender 1900, descender -500.
        Assert.Equal(new TrueTypeMetrics(2048, 1900, -500, 0), metrics);
        Assert.Equal(2400f / 2048f, metrics.LineHeightPerEm, 5);
    }

    [Fact]
    public void CffOpenTypeFontIsRefusedWithTheReason()
    {
        var file = new byte[64];
        "OTTO"u8.CopyTo(file);
        Assert.False(TrueTypeMetrics.TryRead(file, out _, out var reason));
        Assert.Contains("CFF", reason);
    }

    [Fact]
    public void TruncatedFontIsRefusedWithoutThrowing()
    {
        var font = File.ReadAllBytes(Path.Combine(ContentFolder(), FontFile));
        // The table directory survives, the tables it points at do not.
        var directoryEnd = 12 + 16 * ((font[4] << 8) | font[5]);
        Assert.False(TrueTypeMetrics.TryRead(font.AsSpan(0, directoryEnd), out _, out var reason));
        Assert.NotEmpty(reason);
        Assert.False(TrueTypeMetrics.TryRead([0, 1, 0, 0], out _, out _));
    }

    internal static string ContentFolder() => Support.ShippedContent.Root;
}
