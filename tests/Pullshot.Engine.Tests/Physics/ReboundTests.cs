using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>Rebounds at the game's own speeds: shots of 1 to 2 units per second, a ball of radius 0.1.</summary>
public sealed class ReboundTests
{
    private const float Radius = 0.1f;
    private const float PlateTop = 0.25f;

    /// <summary>The game's ball (radius 0.1, friction 0.2, continuous) heading at a bounce plate along <paramref name="degrees"/> from its normal.</summary>
    private static GameHost BallAtPlate(float speed, float degrees, float ballBounciness = 1f, float plateBounciness = 0f, float plateFriction = 0f)
    {
        var radians = degrees * MathF.PI / 180f;
        return Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, PlateTop + Radius + 0.2f, radius: Radius, gravityScale: 0f);
            ball.Rb().ContinuousCollision = true;
            ball.Rb().Velocity = speed * new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
            var ballCollider = ball.GetComponent<Collider>()!;
            ballCollider.Bounciness = ballBounciness;
            ballCollider.Friction = 0.2f;
            var plate = Block(h, "Plate", 0f, 0f, 40f, 0.5f);
            plate.GetComponent<Collider>()!.Bounciness = plateBounciness;
            plate.GetComponent<Collider>()!.Friction = plateFriction;
            return new[] { ball.With(new ContactLog()), plate };
        });
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 45f)]
    [InlineData(1f, 60f)]
    [InlineData(1f, 70f)]
    [InlineData(1.5f, 0f)]
    [InlineData(1.5f, 45f)]
    [InlineData(1.5f, 60f)]
    [InlineData(1.5f, 70f)]
    [InlineData(2f, 0f)]
    [InlineData(2f, 45f)]
    [InlineData(2f, 60f)]
    [InlineData(2f, 70f)]
    public void A_bounciness_one_ball_leaves_a_bounce_plate_at_its_speed_with_the_normal_part_reversed(float speed, float degrees)
    {
        var host = BallAtPlate(speed, degrees);
        host.Step(1);
        var ball = host.Get("Ball");
        host.StepUntil(() => ball.GetComponent<ContactLog>()!.Hits.Count > 0, 90);
        host.Step(5);

        var radians = degrees * MathF.PI / 180f;
        var v = ball.Rb().Velocity;
        Assert.Single(ball.GetComponent<ContactLog>()!.Hits);
        Assert.InRange(v.Length(), speed * 0.98f, speed * 1.02f);
        Assert.Equal(speed * MathF.Cos(radians), v.Y, speed * 0.02f);
        Assert.Equal(speed * MathF.Sin(radians), v.X, speed * 0.02f);
        Assert.True(ball.At().Y > PlateTop + Radius, "the ball is back above the plate");
    }

    /// <summary>Counts fixed steps.</summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Slow_motion_runs_the_same_rebound_in_fewer_steps_per_frame()
    {
        (Vector2 Position, Vector2 Velocity) After(float timeScale, int steps)
        {
            var host = BallAtPlate(1f, 70f);
            var counter = new StepCounter();
            host.Scenes.CreateObject("Counter").AddComponent(counter);
            host.Time.TimeScale = timeScale;
            host.StepUntil(() => counter.Steps >= steps, steps * 12);
            var ball = host.Get("Ball");
            Assert.Equal(steps, counter.Steps);
            return (ball.At(), ball.Rb().Velocity);
        }

        // 40 steps: the hit comes in the 17th, so the ball is well on its way back.
        var normal = After(1f, 40);
        var slow = After(0.1f, 40);
        Assert.True(normal.Velocity.Y > 0.33f, $"the ball should have rebounded, velocity {normal.Velocity}");
        Assert.Equal(normal.Position, slow.Position);
        Assert.Equal(normal.Velocity, slow.Velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void A_slow_elastic_collision_of_two_bodies_shares_velocity_by_their_masses(float speed)
    {
        var host = Load(h =>
        {
            var heavy = Ball(h, "Heavy", -1f, 0f, radius: Radius, gravityScale: 0f);
            heavy.Rb().Mass = 4f;
            heavy.Rb().Velocity = new Vector2(speed, 0f);
            var light = Ball(h, "Light", 0f, 0f, radius: Radius, gravityScale: 0f);
            foreach (var ball in new[] { heavy, light })
                ball.GetComponent<Collider>()!.Bounciness = 1f;
            return new[] { heavy, light };
        });
        host.Step(60);

        // 1-D elastic collision of 4 kg with 1 kg at rest: 0.6 and 1.6 times the speed.
        Assert.Equal(0.6f * speed, host.Get("Heavy").Rb().Velocity.X, 0.02f * speed);
        Assert.Equal(1.6f * speed, host.Get("Light").Rb().Velocity.X, 0.02f * speed);
    }

    [Fact]
    public void A_half_bouncy_ball_dropped_on_the_floor_bounces_lower_each_time_and_comes_to_rest()
    {
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, PlateTop + Radius + 0.3f, radius: Radius);
            ball.GetComponent<Collider>()!.Bounciness = 0.5f;
            return new[] { ball.With(new ContactLog()), Block(h, "Floor", 0f, 0f, 4f, 0.5f) };
        });
        var peaks = new List<float>();
        var rising = false;
        host.Step(1);
        var ball = host.Get("Ball");
        for (var i = 0; i < 150; i++)
        {
            var vy = ball.Rb().Velocity.Y;
            if (rising && vy <= 0f)
                peaks.Add(ball.At().Y - (PlateTop + Radius));
            rising = vy > 0f;
            host.Step(1);
        }

        // Each rebound leaves at half the speed it came in with, so rises about a quarter as high; those
        // after the second come in slower than Aether's restitution threshold and rebound all the same.
        var hits = ball.GetComponent<ContactLog>()!.Hits;
        Assert.True(peaks.Count >= 3, $"expected at least three rebounds, got {peaks.Count}: {string.Join(", ", peaks)}");
        for (var i = 1; i < peaks.Count; i++)
            Assert.InRange(peaks[i] / peaks[i - 1], 0.1f, 0.7f);
        // Landing k is followed by rebound k; at least one of them came in below 0.9 units per second.
        Assert.Contains(Enumerable.Range(0, peaks.Count), k => MathF.Abs(hits[k].RelativeVelocity.Y) < 0.9f);
        Assert.Equal(0f, ball.Rb().Velocity.Length(), 1e-3f);
        Assert.Equal(PlateTop + Radius, ball.At().Y, 0.015f);
    }
}
