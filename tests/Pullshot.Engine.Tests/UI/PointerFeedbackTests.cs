/*
 * Checks how buttons and touch areas react to a pointer, through their tint, their hover and press
 * flags, and the frame in which their handlers run. Start builds a canvas, loads it and runs the
 * first frame, so the first input a test queues is handled in frame 2. Handlers on Panel record
 * their name with the frame number, and PlayColour reads the button's colour from the drawn frame.
 * The last test covers the same pointer-down bindings when they come from a scene file instead of
 * code.
 */
using System.Numerics;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Content;
using Pullshot.Engine.Tests.Support;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.UI;

/// <summary>Hover and pressed tints follow the pointer, and touches are reported on the way down without blocking buttons.</summary>
public sealed class PointerFeedbackTests
{
    /// <summary>
    /// The view is 540 by 960, so this is its centre, where the 200 by 80 button covers x from 170
    /// to 370 and y from 440 to 520. The other point has y = 200, well outside it.
    /// </summary>
    private static readonly Vector2 OnPlay = new(270, 480);
    private static readonly Vector2 OffPlay = new(270, 200);
    private static readonly Color Green = new(0.2f, 0.8f, 0.4f, 1f);

    private sealed class Panel : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The handlers are bound by name in Start, so their spelling must match the strings there.
        /// The frame number lets one list check both the order of calls and their timing.
        /// </summary>
        public void pushPlayButton() => Calls.Add($"click@{Host.FrameCount}");

        public void touchPlayButton() => Calls.Add($"down@{Host.FrameCount}");

        public void touchedPanel() => Calls.Add($"panel@{Host.FrameCount}");
    }

    /// <summary>A canvas with a play button in the middle and, optionally, a full-screen touch panel with its own dim image drawn over it.</summary>
    private static (GameHost Host, DrivenInput Input, Panel Panel, UiButton Play) Start(bool touchPanel = false, bool panelBelow = false)
    {
        // The callback assigns panel and play when the scene is built, so they are set by the time
        // the load and first step are done. The caller takes over the host and must dispose of it.
        var input = new DrivenInput();
        Panel? panel = null;
        UiButton? play = null;
        var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            panel = (Panel)canvas.AddComponent(new Panel());
            var button = new SceneObject(h, "Play");
            button.AddComponent(new UiRect { SizeDelta = new Vector2(200, 80) });
            button.AddComponent(new UiImage { Color = Green });
            play = (UiButton)button.AddComponent(new UiButton());
            Assert.Null(play.Bind(panel, "pushPlayButton"));
            Assert.Null(play.BindPointerDown(panel, "touchPlayButton"));
            var children = new List<SceneObject> { button };
            if (touchPanel)
            {
                var tutorial = new SceneObject(h, "Tutorial");
                tutorial.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
                tutorial.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.3f) });
                Assert.Null(((UiPointerDown)tutorial.AddComponent(new UiPointerDown())).Bind(panel, "touchedPanel"));
                // Child order decides what lies on top: first in the list puts the panel below the
                // button, last puts it above.
                if (panelBelow)
                    children.Insert(0, tutorial);
                else
                    children.Add(tutorial);
            }
            canvas.WithChildren(children.ToArray());
            return [canvas];
        }), input: input);
        host.Scenes.Load("S");
        host.Step();
        return (host, input, panel!, play!);
    }

    private static Color PlayColour(GameHost host)
    {
        // Finds the button by its drawn size, which matches its rectangle because one canvas unit
        // is one pixel here. Resizing the button in Start without changing this size makes the
        // search throw. The full-screen panel is not mistaken for it, being larger.
        foreach (var item in host.LastFrame.Ui)
        {
            if (item.Kind == DrawKind.Shape && item.Size == new Vector2(200, 80))
                return item.Color;
        }
        throw new Xunit.Sdk.XunitException("the play button was not drawn");
    }

    [Fact]
    public void Dragging_off_drops_the_pressed_tint_back_on_brings_it_back_and_a_release_off_the_button_does_not_click()
    {
        var (host, input, panel, play) = Start();
        using var _ = host;

        input.Down(OnPlay);
        host.Step();
        Assert.True(play.IsPressed);
        var pressed = PlayColour(host);
        // Pressed scales the colour by 0.82, so green goes from 0.8 to 0.656, compared to four
        // decimals.
        Assert.Equal(Green.G * 0.82f, pressed.G, 4);

        input.Move(OffPlay);
        host.Step();
        Assert.False(play.IsPressed);
        Assert.Equal(Green, PlayColour(host));

        // The press began on the button and was not released, so coming back restores the pressed
        // state without a second pointer-down call.
        input.Move(OnPlay);
        host.Step();
        Assert.True(play.IsPressed);

        input.Move(OffPlay);
        host.Step();
        input.Up(OffPlay);
        host.Step();
        // Released outside, so there is no click, and the whole drag gave a single pointer-down in
        // frame 2.
        Assert.Equal(["down@2"], panel.Calls);

        // Pressed and released on it: a click.
        input.Down(OnPlay);
        host.Step();
        input.Up(OnPlay);
        host.Step();
        // Start used frame 1 and the drag used frames 2 to 6, which puts the new press in frame 7
        // and its release in frame 8.
        Assert.Equal(["down@2", "down@7", "click@8"], panel.Calls);
    }

    [Fact]
    public void A_pointer_resting_over_a_button_without_a_press_tints_it_slightly()
    {
        var (host, input, _, play) = Start();
        using var _h = host;

        input.Move(OnPlay);
        host.Step();
        Assert.True(play.IsHovered);
        // Hover scales by 0.92, so green becomes 0.736, lighter than the 0.656 of a press. The two
        // states exclude each other: pressing clears the hover below.
        Assert.Equal(Green.G * 0.92f, PlayColour(host).G, 4);

        input.Down(OnPlay);
        host.Step();
        Assert.False(play.IsHovered);
        Assert.Equal(Green.G * 0.82f, PlayColour(host).G, 4);

        input.Up(OnPlay);
        input.Move(OffPlay);
        host.Step(2);
        Assert.False(play.IsHovered);
        Assert.Equal(Green, PlayColour(host));

        // A tap is a finger: once it lifts, nothing hovers.
        input.Tap(OnPlay);
        host.Step(2);
        Assert.False(play.IsHovered);
        Assert.Equal(Green, PlayColour(host));
    }

    [Fact]
    public void Pointer_down_comes_in_the_press_frame_and_the_click_on_release()
    {
        var (host, input, panel, _) = Start();
        using var _h = host;
        input.Down(OnPlay);
        host.Step();
        Assert.Equal(["down@2"], panel.Calls);
        // Holding for frames 3 to 5 adds no call, so the click falls in frame 6, the frame of the
        // release.
        host.Step(3);
        input.Up(OnPlay);
        host.Step();
        Assert.Equal(["down@2", "click@6"], panel.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_screen_touch_panel_hears_every_press_and_blocks_no_button_above_or_below_it(bool panelBelow)
    {
        var (host, input, panel, _) = Start(touchPanel: true, panelBelow: panelBelow);
        using var _h = host;

        input.Tap(OnPlay);
        host.Step(2);
        input.Tap(OffPlay);
        host.Step(2);

        // A tap spans two frames, press then release. The first one reaches both the button and
        // the panel in frame 2, button first, and clicks in frame 3. The second misses the button,
        // so the panel alone hears it in frame 4. The list is the same whichever of the two lies
        // on top.
        Assert.Equal(["down@2", "panel@2", "click@3", "panel@4"], panel.Calls);
    }

    [Fact]
    public void Scene_files_bind_on_pointer_down_for_buttons_and_touch_areas()
    {
        // Menu comes last in the file, after the objects that name it as their target, so binding
        // must work for targets defined later. Pause has no anchors or position and lands in the
        // middle, under OnPlay, with the full-screen panel over it.
        using var folder = new ContentFolder()
            .Write("settings.yaml", "layers: [Default]\n")
            .Write("Scenes/Tutorial.yaml", """
                objects:
                  - name: Canvas
                    components: [{type: UiCanvas}]
                    children:
                      - name: Pause
                        components:
                          - {type: UiRect, size: [100, 100]}
                          - {type: UiImage}
                          - {type: UiButton, onClick: {target: Menu, handler: pushPauseButton}, onPointerDown: {target: Menu, handler: selectLevel, argument: 4}}
                      - name: TutorialPanel
                        components:
                          - {type: UiRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0]}
                          - {type: UiImage, color: "#00000055"}
                          - {type: UiPointerDown, onPointerDown: {target: Menu, handler: selectLevel, argument: 9}}
                      - name: Menu
                        components: [{type: MenuPanel}]
                """);
        var library = folder.Library();
        var input = new DrivenInput();
        using var host = new GameHost(Platform.Headless(input: input), library, library,
            new Storage(Path.Combine(Path.GetTempPath(), "pullshot-tests")), new DebugLog(console: null));
        host.Scenes.Load("Tutorial");
        host.RunFrame();
        var menu = host.Scenes.Find("Menu")!.GetComponent<MenuPanel>()!;

        input.Down(OnPlay);
        host.RunFrame();
        // The button's pointer-down ran first, then the panel's.
        Assert.Equal(9, menu.LastLevel);
        Assert.Equal(0, menu.PauseCount);
        input.Up(OnPlay);
        host.RunFrame();
        // onClick waits for the release, although the press already ran onPointerDown on the same
        // button.
        Assert.Equal(1, menu.PauseCount);
        Assert.Equal("selectLevel", host.Scenes.Find("Pause")!.GetComponent<UiButton>()!.PointerDownHandlerName);
    }
}
