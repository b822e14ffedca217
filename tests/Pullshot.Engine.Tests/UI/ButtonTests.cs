/*
 * Drives buttons with a hand-moved pointer and checks which presses reach their handlers. Menu
 * builds a canvas with a play button and a hidden cover over it, and Tap plays a press and a
 * release as two frames. Handlers are bound by method name on the Panel behaviour, whose fields
 * record what was called. Positions are pixels in the 540 x 960 window of ManualInput, with
 * anchored offsets counted from its centre.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Its handlers are looked up by name from strings in the tests, so renaming one breaks the
    /// binding at run time and not at compile time.
    /// </summary>
    private sealed class Panel : Behaviour
    {
        public int Presses;
        /// <summary>
        /// Starts at -1, which no test passes, so an untouched value cannot be taken for an
        /// argument.
        /// </summary>
        public int LastArgument = -1;

        public void pushPlayButton() => Presses++;

        public void pushLevelButton(int level) => LastArgument = level;
    }

    private static SceneObject Button(GameHost h, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var o = new SceneObject(h, name);
        o.AddComponent(new UiRect { AnchoredPosition = anchoredPosition, SizeDelta = size });
        o.AddComponent(new UiImage());
        o.AddComponent(new UiButton());
        return o;
    }

    /// <summary>
    /// The play button spans 170 to 370 across and 540 to 620 down. The first frame is run here, so
    /// tests get a menu that is ready for input, and the caller disposes the host.
    /// </summary>
    private static (GameHost Host, ManualInput Input, Panel Panel, UiButton Play, SceneObject Cover) Menu()
    {
        var input = new ManualInput();
        Panel? panel = null;
        UiButton? play = null;
        SceneObject? cover = null;
        var host = TestHost.Create(new CodeSceneSource().Add("Menu", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            panel = (Panel)canvas.AddComponent(new Panel());
            var playObject = Button(h, "Play", new Vector2(0, 100), new Vector2(200, 80));
            play = playObject.GetComponent<UiButton>()!;
            Assert.Null(play.Bind(panel, "pushPlayButton"));
            cover = new SceneObject(h, "Cover");
            // Anchors at 0 and 1 with no size of its own stretch the cover over the whole canvas.
            cover.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            cover.AddComponent(new UiImage());
            cover.SetActive(false);
            // The cover comes after the button among the children and so lies on top once it is
            // made active.
            canvas.WithChildren(playObject, cover);
            return [canvas];
        }), input: input);
        host.Scenes.Load("Menu");
        host.Step();
        return (host, input, panel!, play!, cover!);
    }

    /// <summary>
    /// Press and release need a frame each, because the device is polled per frame and a change
    /// undone between two polls would go unseen. The release position is set together with the
    /// release, so a press can start on a button and end elsewhere.
    /// </summary>
    private static void Tap(GameHost host, ManualInput input, Vector2 down, Vector2 up)
    {
        input.Position = down;
        input.Down = true;
        host.Step();
        input.Position = up;
        input.Down = false;
        host.Step();
    }

    [Fact]
    public void A_press_and_release_over_the_button_runs_its_handler_once()
    {
        var (host, input, panel, play, _) = Menu();
        using var _h = host;
        var centre = play.Object.GetComponent<UiRect>()!.GetScreenRect().Center;
        // 540 / 2 + 0 = 270 and 960 / 2 + 100 = 580. Later tests use this point as a constant, so
        // a layout change shows here first.
        Assert.Equal(new Vector2(270, 580), centre);

        Tap(host, input, centre, centre);

        Assert.Equal(1, panel.Presses);
    }

    /// <summary>
    /// The rows cover a release above the button, a press above it, and both to its left, where x =
    /// 100 lies outside 170 to 370.
    /// </summary>
    [Theory]
    [InlineData(270, 580, 270, 300)]
    [InlineData(270, 300, 270, 580)]
    [InlineData(100, 580, 100, 580)]
    public void A_press_that_starts_or_ends_off_the_button_does_nothing(float dx, float dy, float ux, float uy)
    {
        var (host, input, panel, _, _) = Menu();
        using var _h = host;
        Tap(host, input, new Vector2(dx, dy), new Vector2(ux, uy));
        Assert.Equal(0, panel.Presses);
    }

    [Fact]
    public void A_disabled_button_and_a_button_under_a_panel_ignore_presses()
    {
        var (host, input, panel, play, cover) = Menu();
        using var _h = host;
        var centre = new Vector2(270, 580);
        play.Interactable = false;
        Tap(host, input, centre, centre);
        // Enabled again before the cover is shown, so the second tap can only be stopped by the
        // cover.
        play.Interactable = true;
        cover.SetActive(true);
        Tap(host, input, centre, centre);

        Assert.Equal(0, panel.Presses);
        cover.SetActive(false);
        // A last tap with nothing in the way must count, which proves that the earlier ones failed
        // for the reasons tested and not because the tap missed.
        Tap(host, input, centre, centre);
        Assert.Equal(1, panel.Presses);
    }

    [Fact]
    public void Binding_checks_the_handler_exists_and_converts_its_argument()
    {
        var (host, _, panel, play, _) = Menu();
        using var _h = host;

        // The argument is given as text, while the handler takes an int, so Bind has to convert
        // "12" to 12.
        Assert.Null(play.Bind(panel, "pushLevelButton", "12"));
        // Runs the handler directly, without pointer or frame, so only the binding is tested.
        play.Click();
        Assert.Equal(12, panel.LastArgument);
        Assert.Equal("Panel has no handler 'pushMissingButton' taking no argument", play.Bind(panel, "pushMissingButton"));
        // The name exists but takes no argument, so a match by name alone must not be enough.
        Assert.NotNull(play.Bind(panel, "pushPlayButton", 3));
        // The two refused calls must leave the earlier binding in place, so the button is still
        // found under pushLevelButton.
        Assert.Same(play, host.Ui.FindButtonByHandler("pushLevelButton"));
    }

    /// <summary>
    /// With the flag on, the label takes the press for its own button; with it off, the press falls
    /// through to the play button beneath. Exactly one of the two gets it in either case.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 0)]
    public void Text_takes_the_press_like_an_image_unless_told_not_to(bool raycastTarget, int playPresses, int closePresses)
    {
        var input = new ManualInput();
        Panel? panel = null;
        var closes = 0;
        using var host = TestHost.Create(new CodeSceneSource().Add("Menu", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            panel = (Panel)canvas.AddComponent(new Panel());
            var play = Button(h, "Play", new Vector2(0, 100), new Vector2(200, 80));
            Assert.Null(play.GetComponent<UiButton>()!.Bind(panel, "pushPlayButton"));
            // A "close" label with no image, drawn over the play button.
            var close = new SceneObject(h, "Close");
            // Same centre as the play button but smaller, 120 x 40, so the tapped point lies on
            // both.
            close.AddComponent(new UiRect { AnchoredPosition = new Vector2(0, 100), SizeDelta = new Vector2(120, 40) });
            close.AddComponent(new UiText { Text = "close", RaycastTarget = raycastTarget });
            ((UiButton)close.AddComponent(new UiButton())).Bind("pushCloseButton", () => closes++);
            canvas.WithChildren(play, close);
            return [canvas];
        }), input: input);
        host.Scenes.Load("Menu");
        host.Step();

        var centre = new Vector2(270, 580);
        Tap(host, input, centre, centre);

        Assert.Equal(playPresses, panel!.Presses);
        Assert.Equal(closePresses, closes);
    }
}
