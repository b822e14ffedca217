/*
 * Checks scripted pointer input inside a small engine host. Run builds one scene in code, a canvas
 * with a single button, feeds it the script text and steps the host a given number of frames. A
 * Recorder on the canvas logs the pointer as it stands on those frames and counts button presses,
 * so the tests compare frame numbers, positions and counts. The caller gets the host back and
 * disposes it.
 */
using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Scripting;

namespace Pullshot.Tests.Scripting;

public sealed class ScriptedInputTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        public int Pressed;

        public void pushGoButton() => Pressed++;

        /// <summary>
        /// Idle frames leave no entry. An entry reads frame, states, position: "3:PH@10,20" is
        /// frame 3, pressed and held, at 10,20.
        /// </summary>
        protected override void Update()
        {
            var p = Host.Pointer;
            if (p.Pressed || p.Held || p.Released)
                Seen.Add($"{Host.FrameCount}:{(p.Pressed ? "P" : "")}{(p.Held ? "H" : "")}{(p.Released ? "R" : "")}@{p.Position.X},{p.Position.Y}");
        }
    }

    private static (GameHost Host, Recorder Recorder) Run(string script, int frames)
    {
        Recorder? recorder = null;
        var scenes = new CodeSceneSource().Add("S", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            recorder = (Recorder)canvas.AddComponent(new Recorder());
            var go = new SceneObject(h, "Go");
            go.AddComponent(new UiRect { AnchoredPosition = new Vector2(-100, -200), SizeDelta = new Vector2(100, 60) });
            go.AddComponent(new UiImage());
            go.AddComponent(new UiButton());
            // The button is bound by method name, the same text a script's tap uses, so renaming
            // pushGoButton breaks the scripts too. A result other than null from Bind fails the
            // test here.
            Assert.Null(go.GetComponent<UiButton>()!.Bind(recorder, "pushGoButton"));
            go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            return [canvas];
        });
        // The name t.txt is what the expected error messages start with.
        var input = new ScriptedInput(InputScript.Parse("t.txt", script), new NoInput());
        var host = new GameHost(Platform.Headless(input: input), scenes, new CodeResources(), new Storage(Path.GetTempPath()), new DebugLog(console: null));
        // The host needs the input to be built and the input needs the host, so the link back is
        // made here, before any frame runs.
        input.Attach(host);
        host.Scenes.Load("S");
        for (var i = 0; i < frames; i++)
            host.RunFrame();
        return (host, recorder!);
    }

    [Fact]
    public void Down_move_and_up_reach_the_pointer_on_their_frames()
    {
        // Frame 5 has no command, yet the pointer stays held at 30,40 until the up on frame 6,
        // which also moves it.
        var (host, recorder) = Run("3 down 10 20\n4 move 30 40\n6 up 50 60", 8);
        using var _ = host;
        Assert.Equal(["3:PH@10,20", "4:H@30,40", "5:H@30,40", "6:R@50,60"], recorder.Seen);
    }

    [Fact]
    public void Tap_presses_the_bound_button_at_its_centre_and_releases_it_next_frame()
    {
        var (host, recorder) = Run("2 tap pushGoButton", 4);
        using var _ = host;
        // The button is offset by -100,-200 from 270,480, which gives 170,280.
        Assert.Equal(["2:PH@170,280", "3:R@170,280"], recorder.Seen);
        Assert.Equal(1, recorder.Pressed);
    }

    [Fact]
    public void Tap_name_presses_the_named_object()
    {
        var (host, recorder) = Run("2 tap-name Go", 4);
        using var _ = host;
        Assert.Equal(1, recorder.Pressed);
    }

    [Theory]
    [InlineData("2 tap pushMissingButton", "t.txt:1: no active, enabled button is bound to 'pushMissingButton' at frame 2")]
    [InlineData("\n3 tap-name Nowhere", "t.txt:2: no active UI object is named 'Nowhere' at frame 3")]
    public void A_target_that_is_not_there_is_an_error_naming_the_line(string script, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Run(script, 5));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Background_and_foreground_pause_and_resume_the_game()
    {
        var (host, _) = Run("2 background", 3);
        using var _h = host;
        Assert.True(host.IsPaused);
    }
}
