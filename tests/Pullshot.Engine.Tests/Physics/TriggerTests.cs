/*
 * Checks when trigger entries are reported, and that bodies with continuous collision neither pass
 * through thin solids nor skip thin triggers. Each test puts a ball on a path towards a block or
 * circle, steps the host and reads what the ContactLog components recorded: Entered for triggers,
 * Hits for solid contacts. The fast balls cover 30 units a second, one unit per step, so a thin
 * target can lie wholly between two positions.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Makes a block with its own log, so a test can check the trigger's side of an entry as well
    /// as the ball's. The collider becomes a trigger and is turned before the scene runs.
    /// </summary>
    private static SceneObject TriggerBlock(GameHost host, float x, float y, float width, float height, float degrees = 0f)
    {
        var block = Block(host, "Trigger", x, y, width, height).With(new ContactLog());
        block.GetComponent<Collider>()!.IsTrigger = true;
        block.Transform.LocalRotation = degrees;
        return block;
    }

    [Fact]
    public void Both_sides_hear_of_an_entry_once_and_the_trigger_does_not_stop_the_ball()
    {
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, 2f).With(new ContactLog());
            ball.Rb().ContinuousCollision = true; // the sweep must not report what Aether already does
            return new[] { ball, TriggerBlock(h, 0f, 0f, 3f, 1f) };
        });
        // Unhindered, the ball falls nearly 9 units in these 1.33 seconds, well past the trigger,
        // whose lower edge is at -0.5.
        host.Step(40);

        var ball = host.Get("Ball");
        var trigger = host.Get("Trigger");
        // Single fails on a second entry as well as on none, which catches an overlap reported by
        // both the sweep and Aether.
        Assert.Same(trigger.GetComponent<Collider>(), Assert.Single(ball.GetComponent<ContactLog>()!.Entered));
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(trigger.GetComponent<ContactLog>()!.Entered));
        Assert.Empty(ball.GetComponent<ContactLog>()!.Hits);
        Assert.True(ball.At().Y < -2f, "a trigger lets the ball through");
    }

    [Fact]
    public void A_fast_small_ball_does_not_pass_through_a_thin_solid_block()
    {
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", -3f, 0f, radius: 0.05f, gravityScale: 0f).With(new ContactLog());
            ball.Rb().Velocity = new Vector2(30f, 0f); // one unit per step against a wall 0.05 thick
            ball.Rb().ContinuousCollision = true;
            return new[] { ball, Block(h, "Wall", 0f, 0f, 0.05f, 2f) };
        });
        host.Step(20);

        var ball = host.Get("Ball");
        // Without the wall, 20 steps would take the ball to x = 17.
        Assert.True(ball.At().X < 0f, $"the ball went through to {ball.At()}");
        Assert.Same(host.Get("Wall"), Assert.Single(ball.GetComponent<ContactLog>()!.Hits).Other);
    }

    [Theory]
    [InlineData(0f, 0f)]     // square across the path
    [InlineData(30f, 0f)]    // turned
    [InlineData(0f, 0.4f)]   // off the ball's centre line by more than the box half height, less than that plus the radius
    public void A_fast_small_ball_does_not_skip_a_thin_trigger(float degrees, float offsetY)
    {
        // From x = -3.52 at one unit per step the ball is at -0.52 and then 0.48: never inside the trigger at a step.
        var host = Load(h =>
        {
            // At a step the ball is never nearer than 0.48 to x = 0. Even turned by 30 degrees the
            // box reaches only about 0.22 to each side, plus 0.05 for the radius, so a check at
            // step positions alone finds nothing.
            var ball = Ball(h, "Ball", -3.52f, offsetY, radius: 0.05f, gravityScale: 0f).With(new ContactLog());
            ball.Rb().Velocity = new Vector2(30f, 0f);
            ball.Rb().ContinuousCollision = true;
            return new[] { ball, TriggerBlock(h, 0f, 0f, 0.05f, 0.8f, degrees) };
        });
        host.Step(10);

        var ball = host.Get("Ball");
        // Ten unhindered steps end at x = 6.48, so an entry must not slow or stop the ball.
        Assert.True(ball.At().X > 3f, "the ball flew on through the trigger");
        Assert.Same(host.Get("Trigger").GetComponent<Collider>(), Assert.Single(ball.GetComponent<ContactLog>()!.Entered));
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(host.Get("Trigger").GetComponent<ContactLog>()!.Entered));
    }

    [Theory]
    [InlineData(true, 0.5f)]   // path passes 0.05 beside the box's end: no touch
    [InlineData(false, 0f)]    // no continuous collision: the thin trigger is stepped over, as Aether alone would
    public void The_sweep_reports_only_real_crossings_by_bodies_that_ask_for_it(bool continuous, float offsetY)
    {
        // The first case ends in a miss by geometry: the box's half height of 0.4 plus the radius
        // of 0.05 is less than the offset of 0.5. The second runs straight at the box, so only the
        // switched-off flag keeps the entry away.
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", -3.52f, offsetY, radius: 0.05f, gravityScale: 0f).With(new ContactLog());
            ball.Rb().Velocity = new Vector2(30f, 0f);
            ball.Rb().ContinuousCollision = continuous;
            return new[] { ball, TriggerBlock(h, 0f, 0f, 0.05f, 0.8f) };
        });
        host.Step(10);

        // Proves that the ball went past the trigger; otherwise an empty log could just mean it
        // never got there.
        Assert.True(host.Get("Ball").At().X > 3f);
        Assert.Empty(host.Get("Ball").GetComponent<ContactLog>()!.Entered);
    }

    [Fact]
    public void A_fast_ball_does_not_skip_a_small_circle_trigger()
    {
        var host = Load(h =>
        {
            // The centre passes 0.1 from the coin's centre, outside its radius of 0.08 but within
            // 0.08 + 0.05 = 0.13, so the sweep has to count the ball's own radius.
            var ball = Ball(h, "Ball", -3.52f, 0.1f, radius: 0.05f, gravityScale: 0f).With(new ContactLog());
            ball.Rb().Velocity = new Vector2(30f, 0f);
            ball.Rb().ContinuousCollision = true;
            var coin = Empty(h, "Coin").With(new CircleCollider { Radius = 0.08f, IsTrigger = true });
            return new[] { ball, coin };
        });
        host.Step(10);

        Assert.Same(host.Get("Coin").GetComponent<Collider>(), Assert.Single(host.Get("Ball").GetComponent<ContactLog>()!.Entered));
    }
}
