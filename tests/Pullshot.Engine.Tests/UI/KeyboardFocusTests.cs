/*
 * Drives a small menu with key presses and mouse moves, one frame at a time, and checks which
 * button has the focus, whether the focus ring is drawn and which buttons were pressed. Menu
 * builds the scene and owns the host; its Keys method feeds the input, and Focused and RingDrawn
 * read the result after the last frame. Presses are seen only once BindAll has tied the buttons to
 * Panel, which lists their names in order. Positions have y growing upwards, so a larger y is a
 * higher button.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.UI;

public sealed class KeyboardFocusTests
{
    /// <summary>
    /// BindAll names pushButton as a string, so renaming the method means changing that string too.
    /// The argument is the button's own name, which makes Pressed a readable record of what was
    /// pressed and in which order.
    /// </summary>
    private sealed class Panel : Behaviour
    {
        public readonly List<string> Pressed = new();

        public void pushButton(string name) => Pressed.Add(name);
    }

    // A menu of two rows of three buttons (A B C / D E F) above a wide Back button, and a dialog
    // (a full-screen panel with Yes and No) that can be opened over it.
    private sealed class Menu : IDisposable
    {
        public readonly GameHost Host;
        public readonly DrivenInput Input = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public Panel Panel = null!;
        public SceneObject Dialog = null!;

        /// <summary>
        /// Builds and loads the scene, then runs one frame so that a test starts from a UI that has
        /// already been through a step. A given layout replaces the seven standard buttons; the
        /// dialog is added in both cases.
        /// </summary>
        public Menu(string? defaultButton = null, (string Name, float X, float Y, float Width, float Height)[]? layout = null)
        {
            Host = TestHost.Create(new CodeSceneSource().Add("Menu", h =>
            {
                var canvas = new SceneObject(h, "Canvas");
                canvas.AddComponent(new UiCanvas());
                Panel = (Panel)canvas.AddComponent(new Panel());
                var children = new List<SceneObject>();
                if (layout is null)
                {
                    string[] names = ["A", "B", "C", "D", "E", "F"];
                    // Column is i % 3 and row is i / 3: E has i = 4, so it sits at x = -150 + 150
                    // = 0 and y = 200 - 150 = 50, straight above Back.
                    for (var i = 0; i < names.Length; i++)
                        children.Add(Button(h, names[i], new Vector2(-150 + 150 * (i % 3), 200 - 150 * (i / 3)), new Vector2(120, 100)));
                    children.Add(Button(h, "Back", new Vector2(0, -250), new Vector2(400, 80)));
                }
                else
                {
                    foreach (var (name, x, y, width, height) in layout)
                        children.Add(Button(h, name, new Vector2(x, y), new Vector2(width, height)));
                }
                Dialog = new SceneObject(h, "Dialog");
                // Anchors from zero to one with no extra size stretch the dialog over the whole
                // canvas, so it covers all the menu's buttons when it is opened.
                Dialog.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
                Dialog.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.5f) });
                Dialog.WithChildren(Button(h, "Yes", new Vector2(-100, 0), new Vector2(160, 80)), Button(h, "No", new Vector2(100, 0), new Vector2(160, 80)));
                Dialog.SetActive(false);
                children.Add(Dialog);
                canvas.WithChildren(children.ToArray());
                return [canvas];
            }), input: Input);
            Host.Scenes.Load("Menu");
            Host.Step();
            // Buttons is filled while the scene is being built, so the default can be looked up
            // only after that.
            if (defaultButton is not null)
                Buttons[defaultButton].DefaultFocus = true;
        }

        private SceneObject Button(GameHost h, string name, Vector2 position, Vector2 size)
        {
            var o = new SceneObject(h, name);
            o.AddComponent(new UiRect { AnchoredPosition = position, SizeDelta = size });
            o.AddComponent(new UiImage());
            var button = (UiButton)o.AddComponent(new UiButton());
            Buttons[name] = button;
            return o;
        }

        public void BindAll()
        {
            // Yes and No are in Buttons as well, so the dialog's buttons are bound along with the
            // menu's. Bind must return null here, or the test stops at once.
            foreach (var (name, b) in Buttons)
                Assert.Null(b.Bind(Panel, "pushButton", name));
        }

        /// <summary>
        /// Runs a frame after each key, so a key acts on the focus the previous one left. Pressing
        /// them all in one frame would not test a walk.
        /// </summary>
        public void Keys(params Key[] keys)
        {
            foreach (var k in keys)
            {
                Input.PressKey(k);
                Host.Step();
            }
        }

        public string? Focused => Host.Ui.Focused?.Object.Name;

        /// <summary>
        /// Looks for any outlined shape in the last frame's UI, so it holds only while the menu
        /// draws no outlines of its own. It tells keyboard focus from mouse hover, which Focused
        /// alone cannot.
        /// </summary>
        public bool RingDrawn => Host.LastFrame.Ui.Any(i => i.Kind == DrawKind.Shape && i.Outline > 0f);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The first key is spent on finding A, so Right, Down, Down, Up goes A, D, Back, E. There are
    /// seven open buttons, so the eighth Tab wraps round to A.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "A")]                       // nothing focused: the first key only finds the start
    [InlineData(new[] { Key.Right, Key.Right }, "B")]
    [InlineData(new[] { Key.Right, Key.Down, Key.Right }, "E")]
    [InlineData(new[] { Key.Right, Key.Down, Key.Down }, "Back")]
    [InlineData(new[] { Key.Right, Key.Down, Key.Down, Key.Up }, "E")]  // up from the wide Back: the one straight above
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "D")] // reading order: A B C, then D
    [InlineData(new[] { Key.Tab, Key.BackTab }, "Back")]            // Shift+Tab wraps to the last
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A")]
    public void Arrows_move_to_the_nearest_button_that_way_and_Tab_walks_reading_order(Key[] keys, string expected)
    {
        using var menu = new Menu();
        menu.Keys(keys);
        Assert.Equal(expected, menu.Focused);
        Assert.True(menu.Buttons[expected].IsHovered);
        Assert.True(menu.RingDrawn);
    }

    // A wide button over two rows of half-width pairs over another wide one, the pairs' centres
    // further to the side than the rows are apart: the pause menu's shape.
    private static readonly (string, float, float, float, float)[] Stack =
    [
        ("Top", 0, 190, 380, 88),
        ("L1", -99, 86, 182, 76), ("R1", 99, 86, 182, 76),
        ("L2", -99, -10, 182, 72), ("R2", 99, -10, 182, 72),
        ("Bottom", 0, -102, 380, 72),
    ];

    /// <summary>
    /// Gaps between facing edges decide, not centres. Top's lower edge is at 190 - 44 = 146; L1's
    /// upper edge is at 86 + 38 = 124, a gap of 22, while Bottom's is at -66, a gap of 212. L1 and
    /// R1 are equally near, and reading order picks L1.
    /// </summary>
    [Theory]
    [InlineData("Top", Key.Down, "L1")]    // the pair below, not the wide one in line further down
    [InlineData("L1", Key.Down, "L2")]
    [InlineData("R1", Key.Down, "R2")]
    [InlineData("R1", Key.Up, "Top")]
    [InlineData("L2", Key.Down, "Bottom")]
    [InlineData("R2", Key.Down, "Bottom")]
    [InlineData("Bottom", Key.Up, "L2")]   // both below it alike: reading order
    [InlineData("L2", Key.Right, "R2")]
    [InlineData("R1", Key.Left, "L1")]
    [InlineData("Top", Key.Up, "Top")]     // nothing above: the focus stays
    [InlineData("Top", Key.Right, "Top")]  // nothing in its row
    public void Arrows_reach_the_nearest_edge_that_way_past_wide_and_narrow_buttons(string from, Key arrow, string expected)
    {
        using var menu = new Menu(layout: Stack);
        // Focus is placed directly, so the single arrow is a real move and is not used up on
        // finding the start.
        menu.Host.Ui.MoveFocus(menu.Buttons[from]);
        menu.Keys(arrow);
        Assert.Equal(expected, menu.Focused);
    }

    [Fact]
    public void An_arrow_off_the_edge_keeps_the_focus_and_says_which_edge()
    {
        using var menu = new Menu();
        menu.Keys(Key.Tab, Key.Right, Key.Right); // A, B, C
        Assert.Equal("C", menu.Focused);
        menu.Keys(Key.Right);
        Assert.Equal("C", menu.Focused);
        Assert.Equal(Key.Right, menu.Host.Ui.FocusEdge);
        // The edge is reported for one frame only: a frame without a key puts it back to None.
        menu.Host.Step();
        Assert.Equal(Key.None, menu.Host.Ui.FocusEdge);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_a_screen_default_when_nothing_has_the_focus()
    {
        using var menu = new Menu(defaultButton: "E");
        menu.BindAll();
        menu.Keys(Key.Enter);
        Assert.Equal(["E"], menu.Panel.Pressed);
        // Left reaches D, so the Enter before it also left the focus on E. Space presses just as
        // Enter does.
        menu.Keys(Key.Left, Key.Space);
        Assert.Equal(["E", "D"], menu.Panel.Pressed);
    }

    [Fact]
    public void Without_a_default_Enter_only_shows_where_the_keyboard_starts()
    {
        using var menu = new Menu();
        menu.BindAll();
        // FocusFirst marks where the keyboard will start without drawing a ring. The first Enter
        // therefore only reveals F, and the second presses it.
        menu.Host.Ui.FocusFirst(menu.Buttons["F"]);
        menu.Host.Step();
        Assert.False(menu.RingDrawn);
        menu.Keys(Key.Enter);
        Assert.Empty(menu.Panel.Pressed);
        Assert.Equal("F", menu.Focused);
        menu.Keys(Key.Enter);
        Assert.Equal(["F"], menu.Panel.Pressed);
    }

    [Fact]
    public void Buttons_under_an_open_dialog_cannot_take_the_focus()
    {
        using var menu = new Menu();
        menu.Keys(Key.Tab, Key.Right); // B
        menu.Dialog.SetActive(true);
        menu.Host.Step();
        // B had the focus when the dialog opened, and one frame is enough for it to be dropped.
        Assert.Null(menu.Focused);
        var seen = new HashSet<string>();
        // Five Tabs are more than the two dialog buttons need, so a reachable button underneath
        // would turn up in the set. Order sorts the names, which puts No before Yes.
        for (var i = 0; i < 5; i++)
        {
            menu.Keys(Key.Tab);
            seen.Add(menu.Focused!);
        }
        Assert.Equal(["No", "Yes"], seen.Order());
    }

    [Fact]
    public void The_mouse_and_the_keyboard_share_one_hover()
    {
        using var menu = new Menu();
        menu.BindAll();
        // The pointer works in screen coordinates, so the target comes from the button's screen
        // rectangle and not from its layout position.
        var b = menu.Buttons["B"].Object.GetComponent<UiRect>()!.GetScreenRect().Center;
        menu.Input.Move(b);
        menu.Host.Step();
        Assert.Equal("B", menu.Focused);
        Assert.False(menu.RingDrawn); // the mouse hovers without a ring

        menu.Keys(Key.Down); // from where the mouse is
        Assert.Equal("E", menu.Focused);
        Assert.True(menu.Buttons["E"].IsHovered);
        Assert.False(menu.Buttons["B"].IsHovered);
        Assert.True(menu.RingDrawn);

        menu.Host.Step(); // a still mouse leaves the keyboard's choice alone
        Assert.Equal("E", menu.Focused);

        // Only a move of the mouse takes the focus back from the keyboard, and the ring goes with
        // it. Enter then presses A at once, because the hovered button already counts as focused.
        var a = menu.Buttons["A"].Object.GetComponent<UiRect>()!.GetScreenRect().Center;
        menu.Input.Move(a);
        menu.Host.Step();
        Assert.Equal("A", menu.Focused);
        Assert.False(menu.RingDrawn);
        menu.Keys(Key.Enter);
        Assert.Equal(["A"], menu.Panel.Pressed);
    }
}
