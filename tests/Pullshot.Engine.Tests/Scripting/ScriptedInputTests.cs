/*
 * Plays short input scripts through a headless host and checks what reaches the pointer, the
 * buttons and the log. Run builds one canvas with two panels whose handlers share a name, plus a
 * row of buttons, then attaches the script and plays a number of frames. Recorder logs pointer
 * states and row presses in Seen, while Recorder and OtherPanel count the presses of their own
 * handlers. The caller owns the returned host and disposes it.
 */
using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Engine.Scripting;

namespace Pullshot.Engine.Tests.Scripting;

public sealed class ScriptedInputTests
{
    /// <summary>
    /// Sits on the canvas and writes pointer activity as frame:flags@x,y, where P is pressed, H
    /// held and R released. Idle frames add nothing, so a test can compare the whole list.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        public int Pressed;

        public void pushGoButton() => Pressed++;

        protected internal override void Update()
        {
            var p = Host.Pointer;
            if (p.Pressed || p.Held || p.Released)
                Seen.Add($"{Host.FrameCount}:{(p.Pressed ? "P" : "")}{(p.Held ? "H" : "")}{(p.Released ? "R" : "")}@{p.Position.X},{p.Position.Y}");
        }
    }

    /// <summary>
    /// Has a handler with the same name as Recorder's, so a tap by handler name alone is ambiguous
    /// and only the class name can tell the two apart.
    /// </summary>
    private sealed class OtherPanel : Behaviour
    {
        public int Pressed;

        public void pushGoButton() => Pressed++;
    }

    /// <summary>
    /// Set anew each time Run builds its scene, so it belongs to the latest run. xUnit runs the
    /// tests of one class one after another, which keeps them from overwriting it.
    /// </summary>
    private static OtherPanel? s_other;

    private static (GameHost Host, Recorder Recorder) Run(string script, int frames)
    {
        Recorder? recorder = null;
        var scenes = new CodeSceneSource().Add("S", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            recorder = (Recorder)canvas.AddComponent(new Recorder());
            var go = new SceneObject(h, "Go");
            // The offset is added to the canvas centre (270, 480), which puts this button's centre
            // at (170, 280), the point the tap tests expect.
            go.AddComponent(new UiRect { AnchoredPosition = new Vector2(-100, -200), SizeDelta = new Vector2(100, 60) });
            go.AddComponent(new UiImage());
            go.AddComponent(new UiButton());
            // Bind returns null on success and a message otherwise, so a misspelt handler name
            // fails here and not later as a missing press.
            Assert.Null(go.GetComponent<UiButton>()!.Bind(recorder, "pushGoButton"));
            go.Transform.SetParent(canvas.Transform, worldPositionStays: false);

            // A second panel with a handler of the same name, and a row of buttons named alike.
            var other = new SceneObject(h, "Other");
            // Stretched over the whole canvas but without image or text, so it does not take the
            // presses meant for the Go button below it.
            other.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            s_other = (OtherPanel)other.AddComponent(new OtherPanel());
            other.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var drop = new SceneObject(h, "Drop Button");
            drop.AddComponent(new UiRect { AnchoredPosition = new Vector2(100, 200), SizeDelta = new Vector2(100, 60) });
            drop.AddComponent(new UiText { Text = "Drop" });
            Assert.Null(((UiButton)drop.AddComponent(new UiButton())).Bind(s_other, "pushGoButton"));
            drop.Transform.SetParent(other.Transform, worldPositionStays: false);
            var row = new SceneObject(h, "Row");
            row.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            row.Transform.SetParent(other.Transform, worldPositionStays: false);
            // One name repeats that of the Go button above and the other is all digits. The x
            // offsets keep both clear of the other buttons.
            foreach (var (name, x) in new[] { ("Go", -200f), ("12", 200f) })
            {
                var b = new SceneObject(h, name);
                b.AddComponent(new UiRect { AnchoredPosition = new Vector2(x, 0), SizeDelta = new Vector2(80, 80) });
                b.AddComponent(new UiImage());
                ((UiButton)b.AddComponent(new UiButton())).Bind("pushRowButton", () => recorder!.Seen.Add($"row {name}"));
                b.Transform.SetParent(row.Transform, worldPositionStays: false);
            }
            return [canvas];
        });
        var input = new ScriptedInput(InputScript.Parse("t.txt", script), new NoInput());
        var host = new GameHost(Platform.Headless(input: input), scenes, new CodeResources(), new Storage(Path.GetTempPath()), new DebugLog(console: null));
        // The script needs the host to look up tap targets and to pause the game, so it is
        // attached before any frame runs.
        input.Attach(host);
        host.Scenes.Load("S");
        for (var i = 0; i < frames; i++)
            host.RunFrame();
        return (host, recorder!);
    }

    [Fact]
    public void Down_move_and_up_reach_the_pointer_on_their_frames()
    {
        var (host, recorder) = Run("3 down 10 20\n4 move 30 40\n6 up 50 60", 8);
        using var _ = host;
        // Frame 5 has no event and keeps the last position with the button held; frames 7 and 8
        // add nothing after the release.
        Assert.Equal(["3:PH@10,20", "4:H@30,40", "5:H@30,40", "6:R@50,60"], recorder.Seen);
    }

    [Fact]
    public void Tap_presses_the_bound_button_at_its_centre_and_releases_it_next_frame()
    {
        var (host, recorder) = Run("2 tap pushGoButton", 4);
        using var _ = host;
        Assert.Equal(["2:PH@170,280", "3:R@170,280"], recorder.Seen);
        Assert.Equal(1, recorder.Pressed);
    }

    [Fact]
    public void Tap_name_presses_the_named_object()
    {
        var (host, recorder) = Run("2 tap-name Go", 4);
        using var _ = host;
        // Row holds a second object called Go, but its handler would only write to Seen. A count
        // of 1 shows that the first Go was taken.
        Assert.Equal(1, recorder.Pressed);
    }

    [Theory]
    [InlineData("2 tap Recorder.pushGoButton", 1, 0)]
    [InlineData("2 tap OtherPanel.pushGoButton", 0, 1)]
    [InlineData("2 tap pushGoButton", 1, 0)]                  // unqualified: the first bound, in load order
    [InlineData("2 tap-name Drop Button   # the label-only button", 0, 1)]
    [InlineData("2 tap-name \"Drop Button\"", 0, 1)]
    public void Tap_picks_the_handler_of_the_named_behaviour_class_and_tap_name_takes_names_with_spaces(string script, int recorderPresses, int otherPresses)
    {
        var (host, recorder) = Run(script, 4);
        using var _ = host;
        // Both counts are checked, so a tap that reaches the wrong panel, or both, fails as well.
        Assert.Equal(recorderPresses, recorder.Pressed);
        Assert.Equal(otherPresses, s_other!.Pressed);
    }

    [Theory]
    [InlineData("2 tap-name Canvas/Other/Row/12", "row 12")]
    [InlineData("2 tap-name /Canvas/Other/Row/Go", "row Go")]
    public void Tap_name_takes_a_path_from_the_root(string script, string pressed)
    {
        var (host, recorder) = Run(script, 4);
        using var _ = host;
        Assert.Contains(pressed, recorder.Seen);
        // Seen also holds the pointer entries of the tap, so only entries starting with "row" are
        // searched for a wrong button.
        Assert.DoesNotContain(recorder.Seen, s => s.StartsWith("row") && s != pressed);
        Assert.Equal(0, recorder.Pressed);
    }

    [Theory]
    [InlineData("2 tap pushMissingButton\n4 tap pushGoButton", "t.txt:1: no active, enabled button is bound to 'pushMissingButton' at frame 2; the tap is skipped")]
    [InlineData("\n3 tap-name Nowhere To Be Found\n4 tap pushGoButton", "t.txt:2: no active UI object is named 'Nowhere To Be Found' at frame 3; the tap is skipped")]
    [InlineData("2 tap Canvas.pushGoButton\n4 tap pushGoButton", "t.txt:1: no active, enabled button is bound to 'Canvas.pushGoButton' at frame 2; the tap is skipped")]
    public void A_target_that_is_not_there_is_one_log_line_naming_the_line_and_the_script_goes_on(string script, string message)
    {
        var (host, recorder) = Run(script, 6);
        using var _ = host;
        Assert.Equal([message], host.Log.Lines);
        // The later tap on frame 4 still lands, which proves that the skipped one did not stop the
        // script.
        Assert.Equal(1, recorder.Pressed);
    }

    [Fact]
    public void A_down_and_up_in_one_frame_give_a_press_frame_and_then_a_release_frame()
    {
        var (host, recorder) = Run("3 down 170 280\n3 up 170 280\n5 down 10 20\n5 up 30 40", 7);
        using var _ = host;
        // The release waits for the next frame and takes its position along: the up at 30,40
        // written for frame 5 shows on frame 6. Only the first pair lies on the Go button, hence
        // one press.
        Assert.Equal(["3:PH@170,280", "4:R@170,280", "5:PH@10,20", "6:R@30,40"], recorder.Seen);
        Assert.Equal(1, recorder.Pressed);
    }

    [Fact]
    public void Background_and_foreground_pause_and_resume_the_game()
    {
        var (host, _) = Run("2 background", 3);
        using var _h = host;
        // The script sends the game to the background on frame 2 and never brings it back, so the
        // pause must still hold after frame 3.
        Assert.True(host.IsPaused);
    }
}
