/*
 * Pins down the order in which the host calls behaviours: start, fixed update, update, pause and
 * drawing. Scenes are built from Probe behaviours, which count their calls, journal them as
 * name.callback@frame and run optional hooks inside a callback. A test loads a scene, steps the
 * host a known number of frames and compares counts or journal order. Hooks let a test change the
 * scene in the middle of a frame, which is where the difference between this frame and the next
 * shows up.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Scenes;

public sealed class BehaviourOrderTests
{
    [Fact]
    public void Behaviours_start_before_their_first_update_in_file_order_parents_first()
    {
        var journal = new List<string>();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "P", components: new Probe { Journal = journal })
                .WithChildren(Objects.Make(h, "C", components: new Probe { Journal = journal })),
            Objects.Make(h, "Q", components: new Probe { Journal = journal }),
        ]));
        host.Scenes.Load("S");
        host.Step();

        // The child C comes between P and Q: a parent's whole subtree is visited before the next
        // root.
        Assert.Equal(["P.start@1", "C.start@1", "Q.start@1"], journal.Where(j => j.Contains("start")));
        var updates = journal.Where(j => j.Contains("update")).ToList();
        Assert.Equal(["P.update@1", "C.update@1", "Q.update@1"], updates);
        // The last start comes before the first update, so starts form a complete pass and are not
        // interleaved object by object with updates.
        Assert.True(journal.IndexOf("Q.start@1") < journal.IndexOf("P.update@1"));
    }

    [Fact]
    public void An_object_made_during_an_update_starts_before_the_frame_ends_and_updates_from_the_next_frame()
    {
        var journal = new List<string>();
        Probe? made = null;
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Maker", components: new Probe
            {
                Journal = journal,
                OnUpdate = p =>
                {
                    // The hook runs each frame, so the check limits it to one object, made in the
                    // middle of frame 2's updates.
                    if (p.Host.FrameCount == 2)
                        made = p.Host.Scenes.CreateObject("Made").AddComponent(new Probe { Journal = journal }) as Probe;
                },
            }),
        ]));
        host.Scenes.Load("S");
        host.Step(2);

        Assert.NotNull(made);
        Assert.Equal(1, made!.Starts);
        // The new probe started in frame 2 but missed that frame's updates; its first update comes
        // with the third step.
        Assert.Equal(0, made.Updates);
        Assert.Contains("Made.start@2", journal);

        host.Step();
        Assert.Equal(1, made.Updates);
        Assert.Equal(1, made.Starts);
    }

    [Fact]
    public void Inactive_objects_start_only_once_they_are_activated()
    {
        var probe = new Probe();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var o = Objects.Make(h, "Sleeper", components: probe);
            o.SetActive(false);
            return [o];
        }));
        host.Scenes.Load("S");
        host.Step(3);
        Assert.Equal(0, probe.Starts);
        // Find skips inactive objects, so the test reaches the sleeper through the probe it kept.
        Assert.Null(host.Scenes.Find("Sleeper"));

        probe.Object.SetActive(true);
        host.Step();

        Assert.Equal(1, probe.Starts);
        // Activated between frames, the probe gets both its start and its first update in the next
        // step.
        Assert.Equal(1, probe.Updates);
        Assert.Same(probe.Object, host.Scenes.Find("Sleeper"));
    }

    [Fact]
    public void Pause_and_resume_reach_every_behaviour_once_per_change_and_shutdown_pauses_first()
    {
        var probe = new Probe();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h => [Objects.Make(h, "Listener", components: probe)]));
        host.Scenes.Load("S");
        host.Step();
        host.SetBackground(true);
        // Three frames in the background must add no further pause entries, since only a change is
        // reported.
        host.Step(3);
        host.SetBackground(false);
        host.Step();
        host.Shutdown();
        // A second shutdown must add nothing to the list.
        host.Shutdown();

        // Going to the background gives true, returning gives false, and the first shutdown gives
        // the last true.
        Assert.Equal([true, false, true], probe.Pauses);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    public void An_exception_in_game_code_is_logged_and_the_frame_goes_on(string callback)
    {
        var before = new Probe();
        var after = new Probe();
        var faulty = new Probe();
        // Only the callback under test throws; the other one stays harmless, so every error
        // counted comes from it.
        if (callback == "Update")
            faulty.OnUpdate = _ => throw new InvalidOperationException("boom");
        else
            faulty.OnFixedUpdate = _ => throw new InvalidOperationException("boom");
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Before", components: before),
            Objects.Make(h, "Faulty", components: faulty),
            Objects.Make(h, "After", components: after),
        ]));
        host.Scenes.Load("S");
        host.Step(2);

        // Each frame the behaviours on both sides of the faulty one still run, and the faulty one is called again.
        Assert.Equal((2, 2, 2), (before.Updates, faulty.Updates, after.Updates));
        Assert.Equal(before.FixedUpdates, after.FixedUpdates);
        Assert.Equal(before.FixedUpdates, faulty.FixedUpdates);
        // The number of fixed updates in two frames is not pinned to an exact value, only to at
        // least two, so that the equalities above cannot pass on zeros.
        Assert.True(before.FixedUpdates >= 2);
        // One error is logged per throwing call: two frames give 2 for Update, while FixedUpdate
        // gives as many as the fixed updates that ran.
        Assert.Equal(callback == "Update" ? 2 : before.FixedUpdates, host.ErrorCount);
        Assert.Contains(host.Log.Lines, l => l.StartsWith($"error in Probe.{callback} on 'Faulty': InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_behaviour_starts_once_enabled_in_the_frame_it_is_enabled_and_not_before(bool byAnotherBehaviour)
    {
        var sleeper = new Probe { Enabled = false };
        var waker = new Probe();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Sleeper", components: sleeper),
            Objects.Make(h, "Waker", components: waker),
        ]));
        host.Scenes.Load("S");
        host.Step(3);
        // Three frames pass while the sleeper is disabled, and none of them starts it.
        Assert.Equal(0, sleeper.Starts);

        if (byAnotherBehaviour)
        {
            // Enabled during the updates, after this frame's first starts ran: it starts before the frame ends.
            waker.OnUpdate = _ => sleeper.Enabled = true;
            host.Step();
            Assert.Equal(1, sleeper.Starts);
            // It was enabled too late for this frame's updates, so it has started but not yet
            // updated.
            Assert.Equal(0, sleeper.Updates);
        }
        else
        {
            sleeper.Enabled = true;
            host.Step();
            Assert.Equal(1, sleeper.Starts);
            // Enabled before the frame began, it is picked up by the first start pass and then
            // updated in the same frame.
            Assert.Equal(1, sleeper.Updates);
        }
        // Start happens once in a behaviour's life, so disabling and enabling it again must not
        // repeat it.
        sleeper.Enabled = false;
        sleeper.Enabled = true;
        host.Step();
        Assert.Equal(1, sleeper.Starts);
    }

    [Fact]
    public void Objects_moved_to_the_back_are_called_and_drawn_after_the_rest_and_keep_their_own_order()
    {
        var journal = new List<string>();
        Probe P() => new() { Journal = journal };
        // All renderers share one sorting order, so only scene order decides how they are drawn.
        // The red value serves as a label that can be read back from the drawn frame.
        Pullshot.Engine.Rendering.SpriteRenderer R(float red) => new() { SortingOrder = 3, Color = new Pullshot.Engine.Rendering.Color(red, 0f, 0f) };
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Camera", components: new Pullshot.Engine.Rendering.Camera { OrthographicSize = 5f }),
            Objects.Make(h, "A", components: [P(), R(0.1f)]).WithChildren(Objects.Make(h, "A1", components: [P(), R(0.2f)])),
            Objects.Make(h, "B", components: [P(), R(0.3f)]),
            Objects.Make(h, "C", components: [P(), R(0.4f)]),
        ]));
        host.Scenes.Load("S");
        host.Step();
        var a = host.Scenes.Find("A")!;
        var b = host.Scenes.Find("B")!;
        var a1 = host.Scenes.Find("A/A1")!;
        // Drops the entries of frame 1, which would otherwise match the filters below.
        journal.Clear();

        // A child is not a root: it goes with its parent or not at all.
        host.Scenes.MoveToBack([a, null, a1, b]);
        host.Step();

        // Camera and C were not moved and stay in front; A follows with its child A1, then B. The
        // null entry is skipped, and A1, not being a root, is not moved separately.
        Assert.Equal(["Camera", "C", "A", "A1", "B"], host.Scenes.Objects.Select(o => o.Name));
        Assert.Equal(["C.fixed@2", "A.fixed@2", "A1.fixed@2", "B.fixed@2"], journal.Where(j => j.Contains("fixed")));
        Assert.Equal(["C.update@2", "A.update@2", "A1.update@2", "B.update@2"], journal.Where(j => j.Contains("update")));
        // Drawing follows the same order as the calls: C 0.4, A 0.1, A1 0.2, B 0.3.
        Assert.Equal([0.4f, 0.1f, 0.2f, 0.3f], host.LastFrame.World.Select(item => item.Color.R));

        // Renderers made later still come after the moved ones, and a removed one leaves no gap behind.
        host.Scenes.CreateObject("D").AddComponent(R(0.5f));
        host.Scenes.Destroy(b);
        host.Step();
        // B's 0.3 is gone, and D's 0.5 comes after the moved A and A1.
        Assert.Equal([0.4f, 0.1f, 0.2f, 0.5f], host.LastFrame.World.Select(item => item.Color.R));
    }
}
