/*
 * Plays one pointer script against a steady clock and an uneven one, and compares how many fixed
 * steps had run when each press or release was seen. Script events are tied to frame numbers, so
 * frames of uneven length move them in game time unless ScriptClock evens the frames out. Run
 * builds the scene, the input and the clock, plays the frames and hands back the step counts with
 * the final game time. The tests cover the stretch up to the last event and the frames after it.
 */
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Scripting;

namespace Pullshot.Engine.Tests.Scripting;

public sealed class ScriptClockTests
{
    /// <summary>A window on a loaded machine: frames of uneven length, a long one now and then.</summary>
    private sealed class UnevenClock : IClock
    {
        /// <summary>
        /// Six entries that add up to 13 thirtieths of a second, so any six frames in a row last
        /// 13/30 s wherever they start. The last test relies on that sum.
        /// </summary>
        private static readonly double[] Frames = [1 / 30.0, 2.5 / 30, 0.6 / 30, 1 / 30.0, 7 / 30.0, 0.9 / 30];
        private int _n;

        public double Now { get; private set; }

        public double BeginFrame(int targetFrameRate)
        {
            var d = Frames[_n++ % Frames.Length];
            Now += d;
            return d;
        }

        public void EndFrame(int targetFrameRate) { }
    }

    /// <summary>Counts fixed steps, and notes how many had run when each press and release arrived.</summary>
    private sealed class Stepper : Behaviour
    {
        public int Steps;
        public readonly List<int> AtEvents = new();

        protected internal override void FixedUpdate() => Steps++;

        protected internal override void Update()
        {
            // Held frames are left out, so the list gets one entry for each frame with a press or
            // a release.
            if (Host.Pointer.Pressed || Host.Pointer.Released)
                AtEvents.Add(Steps);
        }
    }

    private static (List<int> AtEvents, float GameTime) Run(IClock clock, bool scriptClock, int frames)
    {
        Stepper? stepper = null;
        var scenes = new CodeSceneSource().Add("S", h =>
        {
            var o = new SceneObject(h, "Stepper");
            stepper = (Stepper)o.AddComponent(new Stepper());
            return [o];
        });
        // A shot, then a second pull while the ball would still fly: what matters is the game time between them.
        var input = new ScriptedInput(InputScript.Parse("shot.txt", "10 down 270 330\n13 up 260 210\n40 down 270 330\n44 up 150 330"), new NoInput());
        // ScriptClock is given the script's last event frame, here 44, as the point up to which it
        // governs frame length.
        var platform = Platform.Headless(input: input) with { Clock = scriptClock ? new ScriptClock(clock, input.LastFrame) : clock };
        using var host = new GameHost(platform, scenes, new CodeResources(), new Storage(Path.GetTempPath()), new DebugLog(console: null));
        host.Time.TargetFrameRate = 30;
        host.Time.FixedDeltaTime = 1f / 30;
        // The cap lies above the longest uneven frame (7/30 s), so no game time is cut off and the
        // runs differ only by their clocks.
        host.Time.MaximumDeltaTime = 10f / 30;
        input.Attach(host);
        host.Scenes.Load("S");
        for (var i = 0; i < frames; i++)
            host.RunFrame();
        return (stepper!.AtEvents, host.Time.GameTime);
    }

    [Fact]
    public void Uneven_frames_meet_the_scripted_events_at_the_same_game_time_as_steady_ones()
    {
        var steady = Run(new VirtualClock(), scriptClock: false, frames: 44);
        var uneven = Run(new UnevenClock(), scriptClock: false, frames: 44);
        var fixedUp = Run(new UnevenClock(), scriptClock: true, frames: 44);

        // Two empty lists would also be equal, so this first proves that both presses and both
        // releases arrived.
        Assert.Equal(4, steady.AtEvents.Count);
        // Shows that the problem is real: ten uneven frames last 18.1 thirtieths, not 10, so the
        // first press meets another step count.
        Assert.NotEqual(steady.AtEvents, uneven.AtEvents);
        Assert.Equal(steady.AtEvents, fixedUp.AtEvents);
    }

    [Fact]
    public void After_the_last_event_the_window_clock_runs_again()
    {
        var steady = Run(new VirtualClock(), scriptClock: true, frames: 50);
        var uneven = Run(new UnevenClock(), scriptClock: true, frames: 50);

        // Frames 45 to 50 of the uneven clock: 2.5 + 0.6 + 1 + 7 + 0.9 + 1 thirtieths, against six steady ones.
        Assert.Equal(steady.GameTime + (13.0f - 6f) / 30f, uneven.GameTime, 3);
    }
}
