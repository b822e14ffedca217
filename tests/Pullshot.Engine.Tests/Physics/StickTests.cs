/*
 * Drops a ball onto a kinematic circle turning at 45 degrees a second and checks how it behaves
 * once attached. Sticky does the attaching: its collision handler parents the ball to the block
 * and records the local position, and its Update writes that position back until the component is
 * disabled. The tests step until Stuck is set, then either let the hold run or disable it and
 * shoot the ball outwards. Thirty steps make one second.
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

        /// <summary>
        /// Only the first contact counts. While Stuck is set, later contacts must not re-parent the
        /// ball or overwrite HoldAt.
        /// </summary>
        protected internal override void OnCollisionBegin(Collision collision)
        {
            if (Stuck)
                return;
            Stuck = true;
            Transform.SetParent(collision.Other.Transform);
            // Read after SetParent, so the value is in the block's frame; read earlier, it would
            // not describe a place on the block and Update would hold the ball elsewhere.
            HoldAt = Transform.LocalPosition;
            var rb = Object.GetComponent<RigidBody>()!;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
            rb.GravityScale = 0f;
        }

        protected internal override void Update()
        {
            if (!Stuck)
                return;
            Transform.LocalPosition = HoldAt;
            // Cleared along with the position, so that velocity gained since the last frame does
            // not carry the ball off the held spot.
            Object.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        }
    }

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
        // Wraps the difference into -180 to 180, because Atan2 jumps from 180 to -180. From 90 to
        // -179 degrees: -269 + 540 = 271, minus 180 gives 91, not -269.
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
        // Six units a second for half a second is 3 units; the check below asks for more than 2.
        ball.Rb().Velocity = direction * 6f;
        host.Step(15); // half a second

        Assert.Same(host.Get("Block").Transform, ball.Transform.Parent);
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
        // Gravity is still off from the contact handler, so nothing bends the path.
        ball.Rb().Velocity = direction * 3f;

        host.Step(30); // one second, in which the block turns 45 degrees

        var travelled = ball.At() - from;
        // The cross product with a unit direction is the distance from the straight line. Swung 45
        // degrees at about 1.25 from the centre, the ball would be some 0.88 off it.
        var sideways = MathF.Abs(travelled.X * direction.Y - travelled.Y * direction.X);
        Assert.Equal(3f, Vector2.Dot(travelled, direction), 0.1f);
        Assert.True(sideways < 0.05f, $"the ball drifted {sideways} sideways with the block's turning");
        Assert.Same(host.Get("Block").Transform, ball.Transform.Parent);
        Assert.Equal(new Vector3(ball.At(), 0f), ball.Transform.Position with { Z = 0f });
    }
}
