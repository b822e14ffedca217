/*
 * Checks gravity, drag and waking on unobstructed balls by comparing the simulated state with
 * closed-form or hand-stepped values. Scenes come from the PhysicsScene helpers, and expected
 * figures use their step length H of 1/30 s, so 30 steps are one second. Values set inside the
 * builder are in place before the scene loads, while the waking cases set them on a live, sleeping
 * body.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

public sealed class GravityAndDragTests
{
    private const float G = 9.81f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_body_falls_by_its_own_gravity_scale(float scale)
    {
        const int steps = 30;
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 10f, gravityScale: scale) });
        host.Step(steps);

        // Semi-implicit Euler: v_k = -g s h k, y_N = -g s h^2 N(N+1)/2; within 4% of g s t^2/2 at t = 1 s.
        var expectedDrop = G * scale * H * H * steps * (steps + 1) / 2f;
        // At scale 1 the drop is 9.81 / 900 * 465, about 5.07, against 4.905 from the continuous
        // formula. The ratio is 31/30, which is why the range below reaches up to 1.04.
        var ball = host.Get("Ball");
        Assert.Equal(10f - expectedDrop, ball.At().Y, 1e-3f);
        Assert.Equal(-G * scale * H * steps, ball.Rb().Velocity.Y, 1e-3f);
        Assert.Equal(0f, ball.At().X, 1e-5f);
        Assert.InRange(expectedDrop, 0.5f * G * scale * 0.99f, 0.5f * G * scale * 1.04f + 1e-6f);
    }

    [Fact]
    public void Scale_two_falls_twice_as_far_as_scale_one()
    {
        var host = Load(h => new[] { Ball(h, "One", 0f, 10f, gravityScale: 1f), Ball(h, "Two", 5f, 10f, gravityScale: 2f) });
        host.Step(20);
        var one = 10f - host.Get("One").At().Y;
        var two = 10f - host.Get("Two").At().Y;
        // After 20 steps the first ball has dropped about 2.29; requiring more than 1 keeps the
        // ratio from being taken between balls that hardly moved.
        Assert.True(one > 1f);
        Assert.Equal(2f, two / one, 1e-3f);
    }

    [Fact]
    public void World_gravity_is_the_default_and_can_be_changed()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 0f) }, h =>
        {
            // This callback runs before the scene loads, so it reads the default gravity and the
            // ball starts under the new one: 3 * 10 / 30 gives 1 unit per second sideways.
            Assert.Equal(new Vector2(0f, -9.81f), h.Physics.Gravity);
            h.Physics.Gravity = new Vector2(3f, 0f);
        });
        host.Step(10);
        var v = host.Get("Ball").Rb().Velocity;
        Assert.Equal(3f * H * 10, v.X, 1e-4f);
        Assert.Equal(0f, v.Y, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(1.5f, 5f)]
    public void Drag_divides_velocity_by_one_plus_h_drag_each_step(float drag, float angularDrag)
    {
        const int steps = 12;
        // Set before the object is live: plain values that the body takes when it is made.
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, 0f, gravityScale: 0f);
            var body = ball.Rb();
            body.Velocity = new Vector2(6f, 0f);
            body.AngularVelocity = 180f;
            body.Drag = drag;
            body.AngularDrag = angularDrag;
            return new[] { ball };
        });
        host.Step(steps);
        var rb = host.Get("Ball").Rb();

        var v = 6f;
        var x = 0f;
        // Velocity is damped before it moves the position, and the body is held to that order.
        // With drag 3 the divisor is 1.1, so 6 falls to about 1.91 after 12 steps.
        for (var k = 0; k < steps; k++)
        {
            v /= 1f + H * drag;
            x += H * v;
        }
        Assert.Equal(v, rb.Velocity.X, 1e-3f);
        Assert.Equal(x, host.Get("Ball").At().X, 1e-3f);
        Assert.Equal(180f / MathF.Pow(1f + H * angularDrag, steps), rb.AngularVelocity, 1e-2f);
    }

    public enum Nudge { GravityScale, ZeroVelocity, Velocity, AngularVelocity }

    [Theory]
    [InlineData(Nudge.GravityScale)]
    [InlineData(Nudge.ZeroVelocity)]
    [InlineData(Nudge.Velocity)]
    [InlineData(Nudge.AngularVelocity)]
    public void Setting_gravity_scale_or_velocity_wakes_a_body_that_fell_asleep(Nudge nudge)
    {
        // A ball held in the air without gravity (a stuck ball after its block went) rests long enough to sleep.
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 3f, radius: 0.1f, gravityScale: 0f) });
        host.Step(45); // 1.5 s at rest
        var ball = host.Get("Ball");
        var rb = ball.Rb();
        Assert.False(rb.Body!.Awake, "the resting ball should be asleep before the nudge");

        switch (nudge)
        {
            case Nudge.GravityScale: rb.GravityScale = 1f; break;
            // Zero is what the resting ball already has, so this write asks for no motion itself;
            // the case checks that gravity set straight after it still takes hold.
            case Nudge.ZeroVelocity: rb.Velocity = Vector2.Zero; rb.GravityScale = 1f; break;
            case Nudge.Velocity: rb.Velocity = new Vector2(1f, 0f); break;
            case Nudge.AngularVelocity: rb.AngularVelocity = 90f; break;
        }
        host.Step(15); // half a second

        switch (nudge)
        {
            case Nudge.GravityScale:
            case Nudge.ZeroVelocity:
                // 15 steps drop the ball 9.81 / 900 * 120, about 1.31, from 3 to about 1.69; a
                // ball still asleep would stay at 3.
                Assert.True(ball.At().Y < 3f - 1f, $"the ball should fall about 1.3 units, it is at y = {ball.At().Y}");
                break;
            case Nudge.Velocity:
                Assert.Equal(0.5f, ball.At().X, 0.01f);
                break;
            case Nudge.AngularVelocity:
                Assert.Equal(45f, ball.Transform.Rotation, 1f);
                break;
        }
    }
}
