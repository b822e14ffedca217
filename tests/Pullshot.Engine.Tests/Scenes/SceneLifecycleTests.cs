/*
 * Follows scenes through loading, stacking and unloading. Load, LoadAdditive and Unload are
 * requests that the next step carries out, so the tests step the host after each one before
 * checking which scenes are open. TwoScenes supplies the shared scene set, and lookups by tag tell
 * which scene's objects are live. The journal shows whether an object started and in what order.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Scenes;

public sealed class SceneLifecycleTests
{
    /// <summary>
    /// Each object has a tag of its own, so finding a tag tells which object, and so which scene,
    /// is present. All probes write to the caller's journal.
    /// </summary>
    private static CodeSceneSource TwoScenes(List<string> journal) => new CodeSceneSource()
        .Add("First", h => [Objects.Make(h, "A", "Keep", new Probe { Journal = journal }), Objects.Make(h, "B", "Gone", new Probe { Journal = journal })])
        .Add("Second", h => [Objects.Make(h, "C", "New", new Probe { Journal = journal })])
        .Add("Overlay", h => [Objects.Make(h, "D", "Over", new Probe { Journal = journal })]);

    [Fact]
    public void A_load_takes_effect_at_the_start_of_the_next_frame_and_replaces_all_but_kept_objects()
    {
        var journal = new List<string>();
        using var host = TestHost.Create(TwoScenes(journal));
        host.Scenes.Load("First");
        host.Step();
        var kept = host.Scenes.FindWithTag("Keep")!;
        // Must be called before the next load is carried out, or the object would be replaced
        // along with the rest of First.
        kept.KeepAcrossSceneLoads();

        host.Scenes.Load("Second");
        // Before the step the request has changed nothing: the old objects and the old scene are
        // still there.
        Assert.NotNull(host.Scenes.FindWithTag("Gone"));
        Assert.Equal(["First"], host.Scenes.Open.Select(s => s.Name));

        host.Step();

        Assert.Equal(["Second"], host.Scenes.Open.Select(s => s.Name));
        Assert.Null(host.Scenes.FindWithTag("Gone"));
        Assert.Same(kept, host.Scenes.FindWithTag("Keep"));
        Assert.NotNull(host.Scenes.FindWithTag("New"));
        // The kept object carries on as it was and is not started again in the second scene.
        Assert.Equal(1, journal.Count(j => j.StartsWith("A.start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Additive_load_opens_over_the_scenes_and_unload_closes_only_it()
    {
        using var host = TestHost.Create(TwoScenes(new List<string>()));
        host.Scenes.Load("First");
        host.Step();
        host.Scenes.LoadAdditive("Overlay");
        host.Step();
        Assert.Equal(["First", "Overlay"], host.Scenes.Open.Select(s => s.Name));
        Assert.NotNull(host.Scenes.FindWithTag("Over"));

        // Written in lower case on purpose: unloading ignores case as loading does.
        host.Scenes.Unload("overlay");
        host.Step();

        Assert.Equal(["First"], host.Scenes.Open.Select(s => s.Name));
        Assert.Null(host.Scenes.FindWithTag("Over"));
        // Gone is the tag of B in First, so finding it shows that the scene underneath was left
        // alone.
        Assert.NotNull(host.Scenes.FindWithTag("Gone"));
    }

    [Theory]
    [InlineData("SelectlevelScene")]
    [InlineData("SELECTLEVELSCENE")]
    [InlineData("SelectLevelScene")]
    public void Scene_names_are_compared_without_regard_to_case(string asked)
    {
        using var host = TestHost.Create(new CodeSceneSource().AddEmpty("SelectLevelScene"));
        Assert.True(host.Scenes.Load(asked));
        host.Step();
        // The open scene goes by its registered spelling, whichever spelling was asked for.
        Assert.Equal(["SelectLevelScene"], host.Scenes.Open.Select(s => s.Name));
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_loads_nothing()
    {
        using var host = TestHost.Create(new CodeSceneSource().AddEmpty("Menu"));
        host.Scenes.Load("Menu");
        host.Step();

        // Load reports an unknown name by returning false; the name is matched against the game's
        // scenes, so a path is just another unknown name.
        Assert.False(host.Scenes.Load("../../etc/passwd"));
        host.Step();

        Assert.Equal(["Menu"], host.Scenes.Open.Select(s => s.Name));
        Assert.Contains("scene '../../etc/passwd' is not a scene of this game; nothing loaded", host.Log.Lines);
    }

    [Fact]
    public void The_after_first_load_hook_runs_once_before_any_object_of_the_first_scene_starts()
    {
        var journal = new List<string>();
        using var host = TestHost.Create(TwoScenes(journal));
        var hookRuns = 0;
        host.AfterFirstSceneLoad += h =>
        {
            hookRuns++;
            journal.Add("hook");
            // By the time the hook runs, the scene's objects already exist and can be found,
            // though none has started.
            Assert.NotNull(h.Scenes.FindWithTag("Keep"));
        };
        host.Scenes.Load("First");
        host.Step();
        // A second load, which must not run the hook again.
        host.Scenes.Load("Second");
        host.Step();

        Assert.Equal(1, hookRuns);
        Assert.Equal("hook", journal[0]);
        // The entry right after the hook is A's start, so no probe wrote anything in between.
        Assert.StartsWith("A.start", journal[1], StringComparison.Ordinal);
    }
}
