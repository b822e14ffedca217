/*
 * Checks that switching objects, colliders or time off takes them out of the simulation, and that
 * switching them on again brings them back. Each test loads a small scene of balls and blocks,
 * steps the host, makes one change and steps on. Results are read from ball heights, logged
 * contacts or the physics world's own counts. Heights are compared exactly where nothing may have
 * moved and with a tolerance where a ball has come to rest.
 */
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

public sealed class ActiveAndTimeTests
{
    [Fact]
    public void An_inactive_body_stays_put_and_falls_once_active_again()
    {
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, 5f);
            // Deactivated while the scene is being built, so the ball is already inactive before
            // the first step.
            ball.SetActive(false);
            return new[] { ball };
        });
        host.Step(20);
        var ball = host.Scenes.Objects.Single(o => o.Name == "Ball");
        Assert.Equal(5f, ball.At().Y);

        ball.SetActive(true);
        host.Step(10);
        Assert.True(ball.At().Y < 4.9f);
    }

    [Fact]
    public void A_block_under_an_inactive_parent_stops_colliding_and_collides_again_when_reactivated()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 1f), Empty(h, "Group").Holding(Block(h, "Floor", 0f, 0f, 4f, 0.5f)) });
        host.Step(30);
        // The floor is 0.5 high and centred on 0, so its top is at 0.25; a ball of radius 0.25
        // rests with its centre at 0.5.
        Assert.Equal(0.5f, host.Get("Ball").At().Y, 0.02f);

        var group = host.Get("Group");
        group.SetActive(false);
        host.Step(6);
        Assert.True(host.Get("Ball").At().Y < 0.3f, "the floor went away with its parent");

        // Back on while the ball is still above the floor's middle would trap it; put it above first.
        host.Get("Ball").Transform.Position = new System.Numerics.Vector3(0f, 1f, 0f);
        // Moving the ball does not stop its fall, so the speed gained while the floor was away is
        // cleared as well.
        host.Get("Ball").Rb().Velocity = default;
        group.SetActive(true);
        host.Step(30);
        Assert.Equal(0.5f, host.Get("Ball").At().Y, 0.02f);
    }

    [Fact]
    public void A_disabled_collider_takes_no_part()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 1f), Block(h, "Floor", 0f, 0f, 4f, 0.5f) });
        host.Step(1);
        // The collider is disabled after a step has already run with it, so this covers a change
        // to a live collider and not just its starting state.
        host.Get("Floor").GetComponent<Collider>()!.Enabled = false;
        host.Step(30);
        // At -0.5 the top of the ball is level with the floor's underside at -0.25, so the ball
        // has passed right through.
        Assert.True(host.Get("Ball").At().Y < -0.5f);
    }

    [Fact]
    public void A_time_scale_of_zero_runs_no_step()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 0.8f).With(new ContactLog()), Block(h, "Floor", 0f, 0f, 4f, 0.5f) });
        host.Step(1);
        // Taken after one step, so the ball is already falling when time stops; equal heights then
        // show that no step ran.
        var y = host.Get("Ball").At().Y;
        host.Time.TimeScale = 0f;
        host.Step(60);
        Assert.Equal(y, host.Get("Ball").At().Y);
        Assert.Empty(host.Get("Ball").GetComponent<ContactLog>()!.Hits);

        host.Time.TimeScale = 1f;
        host.Step(30);
        Assert.Single(host.Get("Ball").GetComponent<ContactLog>()!.Hits);
    }

    [Fact]
    public void Removing_objects_removes_their_bodies_and_fixtures()
    {
        // The bumper has no rigid body and joins the cart's. That makes three bodies (ball, floor,
        // cart) and three fixtures (ball, floor, bumper).
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 1f), Block(h, "Floor", 0f, 0f, 4f, 0.5f), Empty(h, "Cart")
            .With(new RigidBody()).Holding(Block(h, "Bumper", 1f, 0f, 1f, 1f)) });
        host.Step(1);
        Assert.Equal(3, host.Physics.AetherBodyCount);
        Assert.Equal(3, host.Physics.FixtureCount);

        // Destroying the cart takes its child's fixture along, which leaves just the floor's body
        // and fixture.
        host.Get("Cart").Destroy();
        host.Get("Ball").Destroy();
        host.Step(1);
        Assert.Equal(1, host.Physics.AetherBodyCount);
        Assert.Equal(1, host.Physics.FixtureCount);
        Assert.Equal(0, host.ErrorCount);
    }
}
