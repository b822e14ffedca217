/*
 * Checks that a ball which re-parents itself to whatever it hits is carried along while held,
 * flies free once the hold ends, and keeps its fixture while it sticks. Sticky does the attaching:
 * its collision handler sets the parent and records a local position, and its Update writes that
 * position back until the behaviour is disabled. Two builders supply the scenes, a ball falling on
 * a turning circle and a ball flying at a wall of chosen size. The tests step the host until Stuck
 * turns true and take their measurements from there.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>The ball sticking to a turning block, as the game does it: re-parent in the contact handler, hold the local position every frame.</summary>
public sealed class StickTests
{
    private sealed class Sticky : Behaviour
    {
        public bool Stuck { get; set; }

        public Vector3 HoldAt { get; private set; }

        protected internal override void OnCollisionBegin(Collision collision)
        {
            // Only the first contact attaches the ball; a later one would otherwise re-parent it
            // and overwrite HoldAt.
            if (Stuck)
                return;
            Stuck = true;
            Transform.SetParent(collision.Other.Transform);
            // Read after SetParent, so the value is in the new parent's frame. Read before, it
            // would be the ball's old position, and Update would put the ball somewhere else
            // relative to the block.
            HoldAt = Transform.LocalPosition;
            var rb = Object.GetComponent<RigidBody>()!;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
            rb.GravityScale = 0f;
        }

        /// <summary>
        /// Rewriting an unchanged local position makes the world position follow the parent's
        /// turning, and the zeroed velocity keeps the solver from carrying the ball off between
        /// writes. Disabling the behaviour ends both, while the parent and Stuck stay as they are.
        /// </summary>
        protected internal override void Update()
        {
            if (!Stuck)
                return;
            Transform.LocalPosition = HoldAt;
            Object.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// The radii 1 and 0.25 meet at a centre distance of 1.25, so the ball falls 0.25 from its
    /// start at 1.5 before it sticks, straight above the block's centre.
    /// </summary>
    private static GameHost BallAboveTurningBlock() => Load(h => new[]
    {
        Ball(h, "Ball", 0f, 1.5f).With(new Sticky()),
        Empty(h, "Block").With(new RigidBody { BodyType = BodyType.Kinematic, AngularVelocity = 45f }).With(new CircleCollider { Radius = 1f }),
    });

    [Fact]
    public void A_stuck_ball_turns_with_its_block()
    {
        var host = BallAboveTurningBlock();
        host.Step(1);
        host.StepUntil(() => host.Get("Ball").GetComponent<Sticky>()!.Stuck, 60);
        var ball = host.Get("Ball");
        var startAngle = MathF.Atan2(ball.At().Y, ball.At().X) * 180f / MathF.PI;
        var distance = ball.At().Length();

        host.Step(60); // two seconds: 90 degrees more
        var angle = MathF.Atan2(ball.At().Y, ball.At().X) * 180f / MathF.PI;
        // Wraps the difference into -180 to 180, because Atan2 jumps from 180 to -180. From 91 to
        // -179 degrees: -179 - 91 + 540 = 270, and 270 - 180 gives the true turn of 90.
        var turned = (angle - startAngle + 540f) % 360f - 180f;
        Assert.Equal(90f, turned, 1.5f);
        Assert.Equal(distance, ball.At().Length(), 0.02f);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_stuck_ball_that_is_shot_leaves_the_block_though_it_stays_its_child()
    {
        var host = BallAboveTurningBlock();
        host.Step(1);
        host.StepUntil(() => host.Get("Ball").GetComponent<Sticky>()!.Stuck, 60);
        host.Step(10);
        var ball = host.Get("Ball");
        ball.GetComponent<Sticky>()!.Enabled = false; // the hold ends; the attachment stays
        ball.Rb().GravityScale = 0f;
        var from = ball.At();
        var direction = Vector2.Normalize(from);
        ball.Rb().Velocity = direction * 6f;
        host.Step(15); // half a second

        Assert.Same(host.Get("Block").Transform, ball.Transform.Parent);
        // Distance along the shot only. Free flight gives 6 * 0.5 = 3, while a ball still held by
        // the block would gain nothing in this direction.
        var travelled = Vector2.Dot(ball.At() - from, direction);
        Assert.True(travelled > 2f, $"the shot ball moved only {travelled} away from the block");
    }

    [Fact]
    public void A_ball_shot_off_a_turning_block_flies_straight_and_is_not_swung_by_the_block()
    {
        var host = BallAboveTurningBlock();
        host.Step(1);
        host.StepUntil(() => host.Get("Ball").GetComponent<Sticky>()!.Stuck, 60);
        var ball = host.Get("Ball");
        ball.GetComponent<Sticky>()!.Enabled = false;
        var from = ball.At();
        var direction = Vector2.Normalize(from);
        ball.Rb().Velocity = direction * 3f;

        host.Step(30); // one second, in which the block turns 45 degrees

        var travelled = ball.At() - from;
        // Since direction has length one, this cross product is the distance off the line of
        // flight. Being swung 45 degrees at the landing distance of 1.25 would already give about
        // 0.88.
        var sideways = MathF.Abs(travelled.X * direction.Y - travelled.Y * direction.X);
        Assert.Equal(3f, Vector2.Dot(travelled, direction), 0.1f);
        Assert.True(sideways < 0.05f, $"the ball drifted {sideways} sideways with the block's turning");
        Assert.Same(host.Get("Block").Transform, ball.Transform.Parent);
        Assert.Equal(new Vector3(ball.At(), 0f), ball.Transform.Position with { Z = 0f });
    }

    /// <summary>The game's ball (0.2 across: a scaled object, radius 0.5) flying left at a tall wall.</summary>
    private static GameHost BallAtWall(float wallWidth, float wallHeight, float speed, float timeScale)
    {
        var host = Load(h =>
        {
            // The world radius is 0.5 * 0.2 = 0.1. With a wall 0.2 wide, its near face is at -0.5
            // and the ball has 0.4 to fly.
            var ball = Ball(h, "Ball", 0f, 0.3f, radius: 0.5f, gravityScale: 0f);
            ball.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            ball.Rb().ContinuousCollision = true;
            ball.Rb().Velocity = new Vector2(-speed, 0f);
            return new[] { ball.With(new Sticky()).With(new ContactLog()), Block(h, "Wall", -0.6f, 0f, wallWidth, wallHeight) };
        });
        host.Time.TimeScale = timeScale;
        return host;
    }

    // Heights whose scale, divided out and multiplied back in by the re-parent, does not give the
    // ball's 0.2 again to the last bit (5.5, 1.5, 3.0 and 0.37 among them), and two that do.
    [Theory]
    [InlineData(0.2f, 5.5f, 1.5f, 1f)]
    [InlineData(0.2f, 5.5f, 1f, 1f)]
    [InlineData(0.2f, 5.5f, 2f, 1f)]
    [InlineData(0.2f, 5.5f, 1.5f, 0.1f)]
    [InlineData(0.2f, 1.5f, 2f, 1f)]
    [InlineData(0.2f, 3f, 1f, 0.1f)]
    [InlineData(0.37f, 2.5f, 1.5f, 1f)]
    [InlineData(0.2f, 2f, 1.5f, 1f)]
    [InlineData(0.1f, 1.3f, 1.5f, 1f)]
    public void A_ball_that_sticks_to_a_block_begins_one_contact_with_it_and_keeps_its_fixture(float wallWidth, float wallHeight, float speed, float timeScale)
    {
        var host = BallAtWall(wallWidth, wallHeight, speed, timeScale);
        host.Step(1);
        var ball = host.Get("Ball");
        host.StepUntil(() => ball.GetComponent<Sticky>()!.Stuck, 300);
        // Taken once the ball has stuck, so a rebuild in the held steps that follow shows up as a
        // different fixture.
        var fixture = ball.GetComponent<Collider>()!.Fixture;

        host.Step(timeScale < 1f ? 300 : 30); // a second of play time held on the wall

        Assert.Single(ball.GetComponent<ContactLog>()!.Hits);
        Assert.Same(fixture, ball.GetComponent<Collider>()!.Fixture);
        Assert.Equal(0.1f, ball.GetComponent<Collider>()!.Shape.Radius, 1e-6f);
    }
}
