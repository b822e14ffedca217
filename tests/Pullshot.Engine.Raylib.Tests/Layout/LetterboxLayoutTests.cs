using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.Raylib.Layout;

namespace Pullshot.Engine.Raylib.Tests.Layout;

/// <summary>Drawing and the pointer agree with the engine on where the letterboxed viewport is.</summary>
public sealed class LetterboxLayoutTests
{
    [Fact]
    public void ViewportIsDrawnWhereTheEngineScreenPutsIt()
    {
        // Drawing and clicking must agree with the engine's screen for every window shape,
        // odd sizes included, or buttons answer a few pixels off.
        var screen = new Screen();
        for (var w = 97; w < 2100; w += 61)
        {
            for (var h = 89; h < 2100; h += 53)
            {
                screen.SetWindowSize(w, h);
                var placed = LetterboxLayout.ViewportIn(w, h);
                var expected = screen.ViewportInWindow;
                Assert.True(placed.X == expected.X && placed.Y == expected.Y && placed.Width == expected.Width && placed.Height == expected.Height,
                    $"window {w}x{h}: drawn at {placed.X},{placed.Y} {placed.Width}x{placed.Height}, engine expects {expected}");
                var probe = new Vector2(w * 0.37f, h * 0.81f);
                Assert.Equal(screen.WindowToViewport(probe.X, probe.Y), LetterboxLayout.WindowToViewport(probe, w, h));
            }
        }
    }

    [Theory]
    [InlineData(437f, 0f, 0f, 720f)]     // top-left corner of the viewport
    [InlineData(842f, 720f, 405f, 0f)]   // bottom-right corner
    [InlineData(640f, 360f, 203f, 360f)] // middle of the window
    [InlineData(0f, 700f, -437f, 20f)]   // in the left band: not clamped
    public void LandscapeWindowMapsPointerIntoTheLetterboxedViewport(float wx, float wy, float vx, float vy)
    {
        // 1280x720 holds a 405x720 viewport with 437 px bands either side.
        var p = LetterboxLayout.WindowToViewport(new Vector2(wx, wy), 1280, 720);
        Assert.Equal(new Vector2(vx, vy), p);
    }

    [Fact]
    public void FrameLargerThanTheWindowIsScaledDownWholeAndCentred()
    {
        // The window shrank after the frame was built: the frame must still be seen whole.
        var r = LetterboxLayout.Place(300, 300, 540, 960);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 300.001f && r.Y + r.Height <= 300.001f);
        // Same shape, to the nearest whole pixel.
        Assert.Equal(300f, r.Height);
        Assert.InRange(r.Width, 300f * 540f / 960f - 0.5f, 300f * 540f / 960f + 0.5f);
        var right = 300f - r.X - r.Width;
        Assert.True(MathF.Abs(r.X - right) <= 1f, $"bands {r.X} and {right} are uneven");
    }
}
