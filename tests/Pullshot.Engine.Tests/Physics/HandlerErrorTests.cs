/*
 * Makes behaviours throw from engine callbacks and checks that the host counts one error, logs it
 * with the handler and object name, and still calls the other listener. Contact errors come from a
 * ContactLog whose callbacks throw, with a second, healthy ContactLog on the ball as witness.
 * Pause errors come from a small throwing behaviour, with a Probe as witness.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>A collision, trigger or pause handler that throws costs one log line; the other party still hears of it and the game goes on.</summary>
public sealed class HandlerErrorTests
{
    [Theory]
    [InlineData(false, "error in ContactLog.OnCollisionBegin on 'Block': InvalidOperationException: hit")]
    [InlineData(true, "error in ContactLog.OnTriggerEnter on 'Block': InvalidOperationException: enter")]
    public void A_throwing_contact_handler_is_logged_once_and_the_ball_still_hears_of_the_contact(bool trigger, string line)
    {
        using var host = Load(h =>
        {
            // Both callbacks throw so that one block serves both rows, and the differing messages
            // tell which one ran.
            var faulty = new ContactLog
            {
                OnHit = (_, _) => throw new InvalidOperationException("hit"),
                OnEnter = (_, _) => throw new InvalidOperationException("enter"),
            };
            var block = Block(h, "Block", 0f, 0f, 3f, 1f).With(faulty);
            block.GetComponent<Collider>()!.IsTrigger = trigger;
            return new[] { Ball(h, "Ball", 0f, 2f).With(new ContactLog()), block };
        });
        host.Step(40);

        var heard = host.Get("Ball").GetComponent<ContactLog>()!;
        // Hits are projected to colliders so that both branches give a sequence of the same
        // element type; either way the ball must have heard of exactly one contact.
        Assert.Single(trigger ? heard.Entered : heard.Hits.Select(h => h.OwnCollider));
        Assert.Equal(1, host.ErrorCount);
        Assert.Single(host.Log.Lines, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_pause_handler_is_logged_and_the_next_behaviour_is_still_told()
    {
        var after = new Probe();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Faulty", components: new ThrowsOnPause()),
            Objects.Make(h, "After", components: after),
        ]));
        host.Scenes.Load("S");
        host.Step();
        // The scene has already run a step here, so both objects are live when the host goes to
        // the background.
        host.SetBackground(true);
        host.Step();

        Assert.Equal([true], after.Pauses);
        Assert.Equal(1, host.ErrorCount);
        Assert.Single(host.Log.Lines, l => l.StartsWith("error in ThrowsOnPause.OnApplicationPause on 'Faulty': InvalidOperationException: pause", StringComparison.Ordinal));
    }

    /// <summary>
    /// The class name is part of the expected log line, so renaming it breaks the test above.
    /// </summary>
    private sealed class ThrowsOnPause : Behaviour
    {
        protected internal override void OnApplicationPause(bool paused) => throw new InvalidOperationException("pause");
    }
}
