/*
 * Drives the engine through awkward sequences: re-parenting during destruction, attaching to
 * removed objects, adding a component twice, spawning during removal, and throwing from listeners.
 * Most tests start from Empty, then make their objects directly and step the host so that deferred
 * work such as destruction takes effect. They check the resulting state together with the error
 * count or the log, because the host reports failures there instead of letting them out of the
 * frame loop.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using Pullshot.Engine.Timing;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.Scenes;

/// <summary>Game code calling the engine in awkward orders must not corrupt it or crash the frame loop.</summary>
public sealed class OddCallOrderTests
{
    /// <summary>
    /// Returns a host that has run one frame with scene S open; T is there for tests that need a
    /// scene to change to. The caller must dispose the host.
    /// </summary>
    private static GameHost Empty()
    {
        var host = TestHost.Create(new CodeSceneSource().AddEmpty("S").AddEmpty("T"));
        host.Scenes.Load("S");
        host.Step();
        return host;
    }

    [Fact]
    public void A_child_taken_out_from_under_a_parent_being_destroyed_survives()
    {
        using var host = Empty();
        var block = host.Scenes.CreateObject("Block");
        var ball = host.Scenes.CreateObject("Ball");
        ball.Tag = "Ball";
        ball.Transform.SetParent(block.Transform);

        block.Destroy();
        // Being under a doomed parent is enough to make the ball count as not alive, even before
        // anything is removed.
        Assert.False(ball.IsAlive);
        // Must come before the step: what goes with the block is settled when the frame ends, not
        // when Destroy is called.
        ball.Transform.SetParent(null);
        host.Step();

        Assert.True(block.IsDestroyed);
        Assert.True(ball.IsAlive);
        // The rescued ball must still be destroyable in the ordinary way, with no leftover state
        // from its former parent.
        ball.Destroy();
        host.Step();
        Assert.True(ball.IsDestroyed);
        Assert.Null(host.Scenes.FindWithTag("Ball"));
    }

    [Fact]
    public void An_object_put_under_a_parent_being_destroyed_goes_with_it()
    {
        using var host = Empty();
        var block = host.Scenes.CreateObject("Block");
        block.Destroy();
        var ball = host.Scenes.CreateObject("Ball");

        // The same rule from the other side: the ball was never destroyed itself, but joins the
        // block before the frame ends.
        ball.Transform.SetParent(block.Transform);
        host.Step();

        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void Nothing_can_be_attached_to_or_from_a_removed_object()
    {
        using var host = Empty();
        var gone = host.Scenes.CreateObject("Gone");
        gone.Destroy();
        host.Step();
        var live = host.Scenes.CreateObject("Live");

        // Both directions are refused, and each refusal logs one line, hence the count of 2 below.
        live.Transform.SetParent(gone.Transform);
        gone.Transform.SetParent(live.Transform);
        // Changing scene shows that the live object still belongs to S and is cleaned up along
        // with it.
        host.Scenes.Load("T");
        host.Step();

        Assert.Null(live.Transform.Parent);
        Assert.Equal(0, live.Transform.ChildCount);
        Assert.True(live.IsDestroyed, "the live object left with its scene");
        Assert.Equal(2, host.Log.Lines.Count(l => l.StartsWith("cannot attach", StringComparison.Ordinal)));
    }

    [Fact]
    public void Adding_the_same_component_twice_attaches_it_once()
    {
        using var host = Empty();
        var o = host.Scenes.CreateObject("Body");
        var body = new RigidBody();
        o.AddComponent(body);
        o.AddComponent(body);
        // Frames run both with the body attached and after its removal, so an error in either
        // phase reaches the count.
        host.Step(3);
        o.Destroy();
        host.Step(3);

        Assert.Single(o.Components);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void An_object_made_while_another_is_removed_starts_before_it_is_drawn()
    {
        using var host = Empty();
        Probe? spawned = null;
        var block = host.Scenes.CreateObject("Block");
        // The spawner fires from OnDetach, so Debris is created while the host is in the middle of
        // removing Block.
        block.AddComponent(new DetachSpawner(h => spawned = (Probe)h.Scenes.CreateObject("Debris").AddComponent(new Probe())));
        host.Step();

        block.Destroy();
        host.Step();

        Assert.NotNull(spawned);
        // The new object gets its start within the same step that removed the block.
        Assert.Equal(1, spawned!.Starts);
    }

    [Fact]
    public void Throwing_hooks_and_listeners_are_logged_and_the_frame_goes_on()
    {
        var probe = new Probe();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var canvas = Objects.Make(h, "Canvas", components: [new UiCanvas(), probe]);
            return [canvas];
        }));
        host.AfterFirstSceneLoad += _ => throw new InvalidOperationException("hook");
        host.Screen.Resized += () => throw new InvalidOperationException("resize");
        host.Scenes.Load("S");
        host.Step();
        var button = host.Scenes.CreateObject("Button").AddComponent(new UiButton()) as UiButton;
        button!.Clicked += () => throw new InvalidOperationException("click");
        button.Click();
        host.Screen.SetWindowSize(800, 600);
        host.Step();

        // Both frames updated the probe, although the hook threw in the first and the resize
        // listener in the second.
        Assert.Equal(2, probe.Updates);
        // The hook, the click, and two resizes: to 800x600 and back to the device's window.
        Assert.Equal(4, host.ErrorCount);
    }

    /// <summary>
    /// Values above the limit, infinity included, are cut to MaxTimeScale; negative values and NaN
    /// become 0; a value within the range is kept.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, Time.MaxTimeScale)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(1e9f, Time.MaxTimeScale)]
    [InlineData(0.5f, 0.5f)]
    public void Time_scale_stays_finite_so_a_frame_always_ends(float asked, float kept)
    {
        using var host = Empty();
        host.Time.TimeScale = asked;
        host.Step();
        Assert.Equal(kept, host.Time.TimeScale);
    }

    [Fact]
    public void Text_set_to_null_shows_nothing_instead_of_failing()
    {
        var text = new UiText { Text = null! };
        Assert.Equal("", text.Text);
    }

    private sealed class DetachSpawner(Action<GameHost> spawn) : Component
    {
        /// <summary>
        /// Uses Host, which must therefore still be reachable while the component is being
        /// detached.
        /// </summary>
        protected internal override void OnDetach() => spawn(Host);
    }
}
