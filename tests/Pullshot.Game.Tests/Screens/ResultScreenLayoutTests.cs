/*
 * Checks the geometry of five authored scenes from their built object trees, without stepping a
 * frame. Build constructs a scene on a world's host and Everything flattens it, after which the
 * tests compare canvas rectangles through Inside, which forgives rounding, and Overlap, which lets
 * edges touch. Banner converts the house-advert layout to the same units, so that controls can be
 * held against it.
 */
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Ads.HouseAds;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The authored result and pause scenes: every text fits, every label stays on its button, and no advert hides a control.</summary>
public sealed class ResultScreenLayoutTests
{
    public static TheoryData<string> Scenes => new() { "ClearScene", "AdShowScene", "GameOverScene", "AdShowScene_GameOver", "PauseScene" };

    /// <summary>
    /// Collects depth first, each parent before its children, without looking at the active state;
    /// controls that start hidden are therefore measured too.
    /// </summary>
    private static List<SceneObject> Everything(IReadOnlyList<SceneObject> roots)
    {
        var all = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            all.Add(o);
            for (var i = 0; i < o.Transform.ChildCount; i++)
                Walk(o.Transform.GetChild(i).Object);
        }
        foreach (var root in roots)
            Walk(root);
        return all;
    }

    /// <summary>
    /// Hands back the world along with its objects because the caller must keep it alive while
    /// measuring and dispose it afterwards.
    /// </summary>
    private static (GameWorld World, List<SceneObject> Objects) Build(string scene)
    {
        var world = GameWorld.OverScreens();
        return (world, Everything(FixtureContent.Library().Build(scene, world.Host)));
    }

    private static CanvasRect Rect(SceneObject o) => o.GetComponent<UiRect>()!.GetCanvasRect();

    /// <summary>
    /// Each edge may stray by 0.01 units, so float rounding in the anchors does not fail a label
    /// that exactly fills its button.
    /// </summary>
    private static bool Inside(CanvasRect inner, CanvasRect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;

    /// <summary>
    /// The comparisons are strict: a button whose top is at 585 does not overlap a banner that
    /// starts at 585.
    /// </summary>
    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>A banner's rectangle in canvas units (y up) at the default 540 x 960, where a canvas unit is a pixel.</summary>
    private static CanvasRect Banner(AdPosition position)
    {
        var box = HouseAdLayout.Banner(AdSize.MediumRectangle, position, 540, 960);
        // The layout measures y down from the top, so it is flipped here: a top banner with y 0
        // and height 375 lands at 960 - 0 - 375 = 585.
        return new CanvasRect(box.X, 960f - box.Y - box.Height, box.Width, box.Height);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_fits_its_rectangle_and_every_label_stays_on_its_button_and_on_the_screen(string scene)
    {
        var (world, objects) = Build(scene);
        using var _ = world;
        var screen = new CanvasRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
        var texts = objects.Where(o => o.GetComponent<UiText>() is not null).ToList();
        // Without this check a scene with no texts would pass the loop below without testing
        // anything.
        Assert.NotEmpty(texts);

        // The clear title is rewritten per difficulty; both words must fit.
        foreach (var o in texts)
        {
            var text = o.GetComponent<UiText>()!;
            var variants = o.GetComponent<UiRect>() is not null && o.Name == "ClearTitle" ? new[] { "GREAT!", "CLEAR!" } : [text.Text];
            foreach (var variant in variants)
            {
                // Fits judges the text currently set, so each variant has to be written into the
                // object before it is measured.
                text.Text = variant;
                Assert.True(text.Fits, $"{o.Path}: '{variant.Replace('\n', ' ')}' at {text.FontSize} needs {text.TextSize} in {Rect(o).Width} x {Rect(o).Height}");
            }
            Assert.True(Inside(Rect(o), screen), $"{o.Path} leaves the screen");
            // Only the direct parent counts as the label's button; a text nested deeper is held to
            // the screen bounds alone.
            var button = o.Transform.Parent?.Object.GetComponent<UiButton>();
            if (button is not null)
                Assert.True(Inside(Rect(o), Rect(button.Object)), $"{o.Path} spills out of its button");
        }

        var buttons = objects.Where(o => o.GetComponent<UiButton>() is not null).ToList();
        foreach (var a in buttons)
        {
            // The a == b case is let through because a rectangle always overlaps itself.
            foreach (var b in buttons)
                Assert.True(a == b || !Overlap(Rect(a), Rect(b)), $"{a.Path} overlaps {b.Path}");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_control_lies_under_the_banner_its_screen_shows(string scene)
    {
        var (world, objects) = Build(scene);
        using var _ = world;
        // The overlays show banner 1 in the middle; the pause menu shows banner 2 at the top; the
        // result screens show no banner with their controls.
        CanvasRect? banner = scene switch
        {
            "AdShowScene" or "AdShowScene_GameOver" => Banner(AdPosition.Center),
            "PauseScene" => Banner(AdPosition.Top),
            _ => null,
        };
        var buttons = objects.Where(o => o.GetComponent<UiButton>() is not null).ToList();
        Assert.NotEmpty(buttons);
        // For the two result screens there is no banner to compare with, so the test ends after
        // confirming that buttons exist.
        if (banner is not { } b)
            return;
        var texts = objects.Where(o => o.GetComponent<UiText>() is not null);
        foreach (var o in buttons.Concat(texts))
            Assert.False(Overlap(Rect(o), b), $"{o.Path} at {Rect(o)} lies under the banner at {b}");
    }

    [Fact]
    public void The_pause_banner_is_the_top_39_percent_and_the_overlay_banner_is_centred()
    {
        var top = Banner(AdPosition.Top);
        Assert.Equal(new CanvasRect(45, 585, 450, 375), top);
        // 375 / 960 is 0.390625, which matches 0.39 at two decimals.
        Assert.Equal(0.39f, top.Height / 960f, 2);
        Assert.Equal(new CanvasRect(45, 292.5f, 450, 375), Banner(AdPosition.Center));
    }
}
