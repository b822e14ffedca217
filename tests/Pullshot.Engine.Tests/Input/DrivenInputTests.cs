/*
 * Drives a one-button scene through scripted input and checks which pointer states the frames see
 * and how many clicks reach the handler. Start builds the scene, runs one frame and clears the
 * log, so a test sees only the frames it steps itself. Input is given between frames and has no
 * effect until the host is stepped; a click needs two frames, one for the press and one for the
 * release. Menu holds both results: the click count and one pointer entry per update.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.Input;

/// <summary>The engine's tap helper presses what a player would, and a click between two frames is one press and one release.</summary>
public sealed class DrivenInputTests
{
    private sealed class Menu : Behaviour
    {
        public int Plays;
        public readonly List<string> Pointer = new();

        public void pushPlayButton() => Plays++;

        protected internal override void Update()
        {
            var p = Host.Pointer;
            // One entry per frame: "PH" is the frame of a press, "H" a hold, "R" a release, and an
            // empty string a pointer at rest.
            Pointer.Add($"{(p.Pressed ? "P" : "")}{(p.Held ? "H" : "")}{(p.Released ? "R" : "")}");
        }
    }

    private static (GameHost Host, DrivenInput Input, Menu Menu) Start()
    {
        var input = new DrivenInput();
        Menu? menu = null;
        var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            menu = (Menu)canvas.AddComponent(new Menu());
            var play = new SceneObject(h, "Play");
            play.AddComponent(new UiRect { SizeDelta = new Vector2(200, 80) });
            play.AddComponent(new UiImage());
            // Bind returns null when it succeeds, so a handler name it can't bind fails here, not
            // later as a missing click. The menu must exist before this line, as it is the target.
            Assert.Null(((UiButton)play.AddComponent(new UiButton())).Bind(menu, "pushPlayButton"));
            canvas.WithChildren(play);
            return [canvas];
        }), input: input);
        host.Scenes.Load("S");
        host.Step();
        // Drops the entry logged by the first frame, which would otherwise shift the expected list
        // by one.
        menu!.Pointer.Clear();
        return (host, input, menu);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_press_frame_then_a_release_frame_and_one_click()
    {
        var (host, input, menu) = Start();
        using var _ = host;
        // Both changes arrive before any frame runs. The three steps must then give "PH", "R" and
        // "", not lose the click.
        input.Down(new Vector2(270, 480));
        input.Up(new Vector2(270, 480));
        host.Step(3);
        Assert.Equal(["PH", "R", ""], menu.Pointer);
        Assert.Equal(1, menu.Plays);
    }

    [Theory]
    [InlineData("Menu.pushPlayButton", true)]
    [InlineData("pushPlayButton", true)]
    [InlineData("Other.pushPlayButton", false)]
    [InlineData("pushPauseButton", false)]
    public void Tap_button_finds_the_handler_plain_or_qualified_by_its_behaviour_class(string handler, bool found)
    {
        var (host, input, menu) = Start();
        using var _ = host;
        Assert.Equal(found, input.TapButton(host, handler));
        // Two frames, one for the press and one for the release. When no button was found, they
        // show that nothing was clicked.
        host.Step(2);
        Assert.Equal(found ? 1 : 0, menu.Plays);
    }

    [Theory]
    [InlineData("Play", true)]
    [InlineData("Canvas/Play", true)]
    [InlineData("Play/Canvas", false)]
    [InlineData("Elsewhere/Play", false)]
    [InlineData("Canvas", false)] // no UiRect: not a UI object to aim at
    public void Tap_named_finds_a_UI_object_by_name_or_by_its_path_from_the_root(string name, bool found)
    {
        var (host, input, menu) = Start();
        using var _ = host;
        // The return value tells whether a target was found; the count below tells whether the tap
        // landed on the button.
        Assert.Equal(found, input.TapNamed(host, name));
        host.Step(2);
        Assert.Equal(found ? 1 : 0, menu.Plays);
    }
}
