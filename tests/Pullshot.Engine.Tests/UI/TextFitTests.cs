/*
 * Checks how a text label breaks into lines, shrinks to its rectangle and is drawn. The Label
 * helper builds a canvas with one label, gives the interface a real font and runs a frame; tests
 * then compare the label's own layout results with the text item in that frame.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using Pullshot.Engine.Tests.Text;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.UI;

/// <summary>Labels wrap within their rectangles and shrink to fit when asked, headless, by the game font's metrics.</summary>
public sealed class TextFitTests
{
    private static (GameHost Host, UiText Label) Label(Vector2 size, string text, float fontSize, bool bestFit = false, bool wordWrap = true)
    {
        UiText? label = null;
        var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            var button = new SceneObject(h, "Button");
            button.AddComponent(new UiRect { SizeDelta = size });
            label = (UiText)button.AddComponent(new UiText { Text = text, FontSize = fontSize, BestFit = bestFit, WordWrap = wordWrap });
            canvas.WithChildren(button);
            return [canvas];
        }));
        // The font is set before the scene loads and the first frame runs, so the layout is
        // measured with its metrics.
        host.Ui.Font = TextWrapTests.LoadRoboto();
        host.Scenes.Load("S");
        host.Step();
        return (host, label!);
    }

    [Fact]
    public void A_long_message_wraps_inside_its_rectangle_and_is_drawn_with_those_breaks()
    {
        var (host, label) = Label(new Vector2(300, 200), "You cleared every level. Thank you for playing!", 32f);
        using var _ = host;

        Assert.Contains('\n', label.ShownText);
        Assert.True(label.Fits);
        // The upper bound is the rectangle's width; the lower one catches lines broken far too
        // early.
        Assert.InRange(label.TextSize.X, 200f, 300f);
        var drawn = FindText(host.LastFrame);
        Assert.Equal(label.ShownText, drawn.Text);
        // The viewport is 540 x 960 pixels: one canvas unit is one pixel.
        Assert.Equal(32f, drawn.FontSize);
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line_and_does_not_fit()
    {
        var (host, label) = Label(new Vector2(300, 200), "You cleared every level. Thank you for playing!", 32f, wordWrap: false);
        using var _ = host;
        Assert.DoesNotContain('\n', label.ShownText);
        Assert.False(label.Fits);
        // The measured width may exceed the rectangle: the size reported is that of the text, not
        // one cut to the box.
        Assert.True(label.TextSize.X > 300f);
    }

    [Fact]
    public void Best_fit_takes_the_largest_whole_size_at_which_the_label_fits_its_button()
    {
        var (host, label) = Label(new Vector2(160, 50), "Next level", 40f, bestFit: true);
        using var _ = host;

        Assert.True(label.Fits);
        var size = label.ShownFontSize;
        // The upper bound lies below the requested 40, so the label must really have shrunk.
        Assert.InRange(size, 8f, 39f);
        Assert.Equal(MathF.Floor(size), size);
        // One size larger would split a word or overflow the button.
        var larger = label.Measure(label.Text, size + 1f);
        // Being the largest size means the next whole one must fail, in width or in height.
        // Measure tries that size without changing the label.
        Assert.True(larger.X > 160f || larger.Y > 50f, $"size {size + 1} would fit too: {larger}");
        Assert.Equal(size, FindText(host.LastFrame).FontSize);

        // Changing the text lays it out again.
        label.Text = "OK";
        // No frame is run in between: reading the size is enough to get the new layout. The short
        // text fits at the full 40, so an earlier shrink does not stick.
        Assert.Equal(40f, label.ShownFontSize);
    }

    [Fact]
    public void Best_fit_does_not_go_below_the_smallest_size()
    {
        var (host, label) = Label(new Vector2(40, 20), "Far too long for this", 40f, bestFit: true);
        using var _ = host;
        // At the smallest size the text still overflows 40 by 20, so it stays at that size and
        // reports that it does not fit.
        Assert.Equal(label.MinFontSize, label.ShownFontSize);
        Assert.False(label.Fits);
    }

    private static DrawItem FindText(RenderFrame frame)
    {
        // Returns the first text item, which is enough because these scenes hold a single label.
        foreach (var item in frame.Ui)
        {
            if (item.Kind == DrawKind.Text)
                return item;
        }
        throw new Xunit.Sdk.XunitException("no text was drawn");
    }
}
