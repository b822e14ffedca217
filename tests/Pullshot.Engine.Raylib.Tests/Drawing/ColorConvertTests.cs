using Pullshot.Engine.Raylib.Drawing;
using EngineColor = Pullshot.Engine.Rendering.Color;

namespace Pullshot.Engine.Raylib.Tests.Drawing;

/// <summary>Engine colours become the right raylib bytes.</summary>
public sealed class ColorConvertTests
{
    [Fact]
    public void ComponentsAreRoundedAndClampedToBytes()
    {
        // Tints multiplied past 1 or below 0 must not wrap around to the other end.
        var c = ColorConvert.ToRaylib(new EngineColor(1.4f, -0.2f, 0.5f, 0.25f));
        Assert.Equal((255, 0, 128, 64), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void ClearColoursAreAlwaysOpaque()
    {
        // A see-through background would make screenshots and the window show what is behind them.
        Assert.Equal(255, ColorConvert.Opaque(new EngineColor(0.1f, 0.2f, 0.3f, 0f)).A);
    }

    [Fact]
    public void ShadowFadesWithWhatCastsIt()
    {
        var s = ColorConvert.Shadow(0.3f, new EngineColor(1f, 1f, 1f, 0.5f));
        Assert.Equal((0, 0, 0, 38), (s.R, s.G, s.B, s.A));
    }
}
