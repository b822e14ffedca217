/*
 * Checks when a behaviour's Awake runs relative to Start. Two private behaviours write object
 * name, callback and frame number into one journal list, so order and timing can be compared as
 * plain strings. Panel fills its bars in Start, and Bar learns its full width in Awake, so the
 * widths come out right only if the bars woke before the panel started. Each test builds a scene
 * in code, loads it, steps the host and then reads the journal.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Scenes;

/// <summary>Awake runs as objects go live, so that one behaviour's start may use what another set up, whatever their order.</summary>
public sealed class AwakeTests
{
    /// <summary>A HUD bar: its full width is read once, and a fill scales it.</summary>
    private sealed class Bar : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        public float FullWidth { get; private set; }

        public float Width { get; private set; }

        /// <summary>
        /// Depends on Awake having stored FullWidth: called earlier, it would scale the default 0
        /// and leave Width at 0.
        /// </summary>
        public void Fill(float share) => Width = FullWidth * share;

        protected internal override void Awake()
        {
            Journal.Add($"{Object.Name}.awake@{Host.FrameCount}");
            // Reads the scale that BarObject sets after attaching the bar, so this must not run at
            // attach time during a scene build.
            FullWidth = Transform.LocalScale.X;
        }

        protected internal override void Start() => Journal.Add($"{Object.Name}.start@{Host.FrameCount}");
    }

    /// <summary>A controller that fills its bars when it starts.</summary>
    private sealed class Panel : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        public List<Bar> Bars { get; } = new();

        protected internal override void Awake() => Journal.Add($"{Object.Name}.awake@{Host.FrameCount}");

        protected internal override void Start()
        {
            Journal.Add($"{Object.Name}.start@{Host.FrameCount}");
            foreach (var bar in Bars)
                bar.Fill(1f);
        }
    }

    private static SceneObject BarObject(GameHost h, string name, float width, List<string> journal, Panel panel)
    {
        var bar = new Bar { Journal = journal };
        panel.Bars.Add(bar);
        var o = Objects.Make(h, name, components: bar);
        // Set after the component is attached, yet still seen by Awake, because objects built by a
        // scene source wake only when the load goes live. A width of 2.5 here becomes FullWidth
        // 2.5.
        o.Transform.LocalScale = new System.Numerics.Vector3(width, 0.1f, 1f);
        return o;
    }

    [Fact]
    public void Every_awake_of_a_scene_load_runs_before_any_start_so_a_controller_listed_first_fills_full_bars()
    {
        var journal = new List<string>();
        using var host = TestHost.Create(new CodeSceneSource().Add("Play", h =>
        {
            // Made before the objects, since each BarObject call registers its bar in this panel's
            // list.
            var panel = new Panel { Journal = journal };
            return
            [
                Objects.Make(h, "Controller", components: panel),
                Objects.Make(h, "Hud").WithChildren(BarObject(h, "Shots", 2.5f, journal, panel), BarObject(h, "Bounces", 1.5f, journal, panel)),
            ];
        }));
        host.Scenes.Load("Play");
        host.Step();

        Assert.Equal(
            ["Controller.awake@1", "Shots.awake@1", "Bounces.awake@1", "Controller.start@1", "Shots.start@1", "Bounces.start@1"],
            journal);
        Assert.Equal(2.5f, host.Scenes.Find("Shots")!.GetComponent<Bar>()!.Width);
        Assert.Equal(1.5f, host.Scenes.Find("Bounces")!.GetComponent<Bar>()!.Width);
    }

    [Fact]
    public void Awake_runs_once_when_an_object_is_made_or_first_activated_and_also_for_a_disabled_behaviour()
    {
        var journal = new List<string>();
        var panel = new Panel { Journal = journal };
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var sleeper = BarObject(h, "Sleeper", 1f, journal, panel);
            sleeper.SetActive(false);
            var disabled = BarObject(h, "Disabled", 1f, journal, panel);
            disabled.GetComponent<Bar>()!.Enabled = false;
            return [sleeper, disabled];
        }));
        host.Scenes.Load("S");
        host.Step(2);
        // Sleeper is inactive and has no entry at all, while Disabled woke in frame 1 but did not
        // start.
        Assert.Equal(["Disabled.awake@1"], journal);

        var made = host.Scenes.CreateObject("Made");
        made.AddComponent(new Bar { Journal = journal });
        Assert.Equal("Made.awake@2", journal[^1]); // at once, before the maker goes on

        var sleeper = host.Scenes.Objects.First(o => o.Name == "Sleeper");
        sleeper.SetActive(true);
        Assert.Equal("Sleeper.awake@2", journal[^1]);
        // Switching off and on again must not wake the bar a second time.
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        host.Step();

        Assert.Single(journal, j => j.StartsWith("Sleeper.awake", StringComparison.Ordinal));
        Assert.Contains("Sleeper.start@3", journal);
        Assert.Contains("Made.start@3", journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("Disabled.start", StringComparison.Ordinal));
        Assert.Equal(0, host.ErrorCount);
    }
}
