/*
 * Checks that object transforms and physics bodies agree in both directions: the solver's motion
 * reaches the transform, and a position or scale written from code reaches the body and its shape.
 * Several scenes parent a body to a turning kinematic block, where two rules meet: a child left
 * alone must keep its place in the world, while one whose local position is rewritten every frame
 * must go round with its parent. Each test builds its scene through Load, steps the host at 30
 * steps a second, and compares positions, rotations or fixtures with values worked out by hand.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

public sealed class TransformSyncTests
{
    /// <summary>Writes its object's local position every frame, as the game holds a stuck ball.</summary>
    private sealed class LocalHold : Behaviour
    {
        /// <summary>
        /// In the parent's frame, so a constant value describes a circle in the world while the
        /// parent turns.
        /// </summary>
        public Vector3 At { get; set; }

        protected internal override void Update() => Transform.LocalPosition = At;
    }

    /// <summary>
    /// The block's corners reach about 0.51 from its centre and the ball comes no nearer than 1.4,
    /// so no contact can move the ball. Whatever motion is seen comes from the parenting or from
    /// the hold.
    /// </summary>
    private static GameHost ChildOfTurningBlock(BodyType childType, bool held) => Load(h =>
    {
        // The block turns at 50 degrees a second; the child sits clear of its arm, at rest and without gravity.
        var block = Empty(h, "Block").With(new RigidBody { BodyType = BodyType.Kinematic, AngularVelocity = 50f })
            .With(new BoxCollider { Size = new Vector2(1f, 0.2f) });
        var ball = Ball(h, "Ball", 1.5f, 0f, radius: 0.1f, gravityScale: 0f);
        ball.Rb().BodyType = childType;
        if (held)
            ball.AddComponent(new LocalHold { At = new Vector3(1.5f, 0f, 0f) });
        return new[] { block.Holding(ball) };
    });

    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    public void A_resting_child_body_stays_put_while_its_parent_turns(BodyType childType)
    {
        var host = ChildOfTurningBlock(childType, held: false);
        host.Step(60); // two seconds: the block turns 100 degrees

        var ball = host.Get("Ball");
        Assert.Equal(100f, host.Get("Block").Transform.Rotation, 0.5f);
        // A ball carried along through 100 degrees would end 2 * 1.5 * sin 50, about 2.3 units,
        // from here.
        Assert.True(Vector2.Distance(new Vector2(1.5f, 0f), ball.At()) < 0.01f, $"the ball moved to {ball.At()}");
        // The body is checked apart from the transform, since one could stay put while the other
        // drifts.
        var body = ball.Rb().Body!.Position;
        Assert.True(Vector2.Distance(new Vector2(1.5f, 0f), new Vector2(body.X, body.Y)) < 0.01f, $"the body moved to {body.X}, {body.Y}");
        Assert.Equal(0f, ball.Transform.Rotation, 0.01f);
        Assert.Same(host.Get("Block").Transform, ball.Transform.Parent);
    }

    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    public void A_child_whose_local_position_code_writes_every_frame_turns_with_its_parent(BodyType childType)
    {
        var host = ChildOfTurningBlock(childType, held: true);
        host.Step(60);

        var ball = host.Get("Ball");
        // The expected place is built from the block's actual rotation, so the half degree of
        // slack allowed on the angle does not add to the error in position.
        var radians = host.Get("Block").Transform.Rotation * MathF.PI / 180f;
        Assert.Equal(100f, radians * 180f / MathF.PI, 0.5f);
        var expected = 1.5f * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        Assert.True(Vector2.Distance(expected, ball.At()) < 0.01f, $"the ball is at {ball.At()}, expected {expected}");
        // The body is placed there before each step, so it trails by at most one step of 1.7 degrees.
        var body = ball.Rb().Body!.Position;
        // One step's turn at distance 1.5 is an arc of about 1.5 * 0.029 = 0.044, just inside the
        // bound.
        Assert.True(Vector2.Distance(expected, new Vector2(body.X, body.Y)) < 0.05f, $"body at {body.X}, {body.Y}");
    }

    [Fact]
    public void A_child_ball_resting_on_the_floor_does_not_creep_with_its_turning_parent()
    {
        var host = Load(h =>
        {
            var block = Empty(h, "Block", 0f, 3f).With(new RigidBody { BodyType = BodyType.Kinematic, AngularVelocity = 50f })
                .With(new BoxCollider { Size = new Vector2(1f, 0.2f) });
            // The ball's local offset puts it at (1, 0.5) in the world, 0.15 above where it rests
            // on the floor: top at 0.25 plus radius 0.1.
            return new[] { block.Holding(Ball(h, "Ball", 1f, -2.5f, radius: 0.1f)), Block(h, "Floor", 0f, 0f, 6f, 0.5f) };
        });
        host.Step(30); // landed on the floor at x = 1
        var ball = host.Get("Ball");
        var landed = ball.At();
        host.Step(60);

        Assert.Equal(0.35f, landed.Y, 0.02f);
        // The ball lies about 2.8 from the block's centre, so being carried for a single step
        // would move it some 0.08. The bound therefore catches even one step of creep.
        Assert.True(Vector2.Distance(landed, ball.At()) < 0.01f, $"the resting ball crept from {landed} to {ball.At()}");
    }

    [Fact]
    public void A_parented_body_given_a_velocity_flies_away_from_a_still_parent()
    {
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 1f, 0f, gravityScale: 0f);
            ball.Rb().Velocity = new Vector2(3f, 0f);
            // The setup callback runs before the scene loads, so layers 7 and 0 are already set
            // not to collide when the block is built.
            return new[] { Block(h, "Block", 0f, 0f, 1f, 1f).WithLayer(7).Holding(ball) };
        }, h => h.Physics.Layers.SetCollides(7, 0, false));
        host.Step(30);

        // Local x is in the block's frame; the block is unscaled here, so world and local agree.
        Assert.Equal(4f, host.Get("Ball").At().X, 0.02f);
    }

    [Fact]
    public void Setting_a_transform_from_code_moves_the_body_and_wakes_it()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 1f), Block(h, "Floor", 0f, 0f, 4f, 0.5f) });
        host.Step(120); // landed and asleep
        var ball = host.Get("Ball");
        Assert.Equal(0.5f, ball.At().Y, 0.02f);

        ball.Transform.Position = new Vector3(3f, 5f, 0f);
        host.Step(1);
        Assert.Equal(3f, ball.At().X, 1e-3f);
        // One step of gravity from rest lowers the ball by about 9.81 / 900 = 0.011. A body left
        // asleep would still be at exactly 5, and one that was never moved would be near its old
        // height, so the two bounds rule out both.
        Assert.True(ball.At().Y < 5f, "the teleported ball falls from where it was put");
        Assert.True(ball.At().Y > 4.9f);
    }

    [Fact]
    public void Scaling_a_collider_object_rebuilds_its_shape()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 1f), Block(h, "Floor", 0f, 0f, 4f, 0.5f) });
        host.Step(45);
        var ball = host.Get("Ball");
        Assert.Equal(0.5f, ball.At().Y, 0.02f);

        // Twice the scale: radius 0.5 on a floor whose top is 0.25; the solver pushes it up to rest at 0.75.
        ball.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        host.Step(45);
        // With the old radius of 0.25 the ball would still rest at 0.5.
        Assert.Equal(0.75f, ball.At().Y, 0.02f);
    }

    [Fact]
    public void A_scale_that_creeps_in_steps_below_rounding_still_rebuilds_the_shape_once_it_has_moved()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 0f, gravityScale: 0f) });
        host.Step(1);
        var ball = host.Get("Ball");
        var collider = ball.GetComponent<Collider>()!;
        var first = collider.Fixture;

        // 3e-6 a step is below the rounding bound each time, 6e-5 in all is not.
        for (var k = 1; k <= 20; k++)
        {
            // The scale is computed from k and not accumulated, so step 20 is 1.00006. Comparing
            // each scale only with the previous step's would see 3e-6 every time and never
            // rebuild; the comparison has to be with the scale the shape was built from.
            var s = 1f + k * 3e-6f;
            ball.Transform.LocalScale = new Vector3(s, s, 1f);
            host.Step(1);
        }

        Assert.NotSame(first, collider.Fixture);
        // The first radius, 0.25, is 1.5e-5 short of the expected 0.250015 and would fail this
        // tolerance, so the new fixture must also have the new size.
        Assert.Equal(0.25f * (1f + 20 * 3e-6f), collider.Shape.Radius, 3e-6f); // within the bound of the last scale
    }

    [Fact]
    public void A_slowly_turning_kinematic_body_does_not_fall_asleep()
    {
        // One degree per second is below Aether's sleep threshold; asleep it would lose its velocity.
        var host = Load(h => new[] { Empty(h, "Block").With(new RigidBody { BodyType = BodyType.Kinematic, AngularVelocity = 1f })
            .With(new BoxCollider()) });
        host.Step(90);
        // Ninety steps are three seconds, hence three degrees at one degree per second.
        Assert.Equal(3f, host.Get("Block").Transform.Rotation, 0.05f);
        Assert.Equal(1f, host.Get("Block").Rb().AngularVelocity, 1e-4f);
    }

    [Fact]
    public void A_frozen_body_does_not_turn()
    {
        var host = Load(h =>
        {
            var spinning = Ball(h, "Spinning", 0f, 0f, gravityScale: 0f);
            spinning.Rb().AngularVelocity = 90f;
            var frozen = Ball(h, "Frozen", 3f, 0f, gravityScale: 0f);
            frozen.Rb().AngularVelocity = 90f;
            // Set after the angular velocity, so freezing has to overcome a spin the body already
            // has. The other ball, given the same spin, shows that it would turn otherwise.
            frozen.Rb().FreezeRotation = true;
            return new[] { spinning, frozen };
        });
        host.Step(30);
        Assert.True(host.Get("Spinning").Transform.Rotation > 80f);
        Assert.Equal(0f, host.Get("Frozen").Transform.Rotation, 1e-4f);
    }

    /// <summary>
    /// Equality within a distance is not transitive: with a tolerance of 1, points at 0 and 1 are
    /// equal, as are 1 and 2, but 0 and 2 are not.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equal values must share a hash code, and nearby vectors can count as equal, so a
        /// constant is the simple hash that keeps the contract.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
