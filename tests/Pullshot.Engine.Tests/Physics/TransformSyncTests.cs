using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

public sealed class TransformSyncTests
{
    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    public void A_child_body_follows_its_turning_kinematic_parent(BodyType childType)
    {
        var host = Load(h =>
        {
            var block = Empty(h, "Block").With(new RigidBody { BodyType = BodyType.Kinematic, AngularVelocity = 90f })
                .With(new BoxCollider { Size = new Vector2(1f, 0.2f) });
            var ball = Ball(h, "Ball", 2f, 0f, gravityScale: 0f);
            ball.Rb().BodyType = childType;
            return new[] { block.Holding(ball) };
        });
        host.Step(30); // one second

        var ball = host.Get("Ball");
        Assert.Equal(90f, host.Get("Block").Transform.Rotation, 0.5f);
        Assert.Equal(0f, ball.At().X, 0.02f);
        Assert.Equal(2f, ball.At().Y, 0.02f);
        Assert.Equal(90f, ball.Transform.Rotation, 0.5f);
        Assert.Equal(new Vector3(2f, 0f, 0f), ball.Transform.LocalPosition, new Vector3Comparer(0.02f));
        // The body itself is there too (it is placed before each step, so it trails by at most one step of 3 degrees).
        var body = ball.Rb().Body!.Position;
        Assert.True(Vector2.Distance(new Vector2(body.X, body.Y), new Vector2(0f, 2f)) < 0.15f, $"body at {body.X}, {body.Y}");
    }

    [Fact]
    public void A_parented_body_given_a_velocity_flies_away_from_a_still_parent()
    {
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 1f, 0f, gravityScale: 0f);
            ball.Rb().Velocity = new Vector2(3f, 0f);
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
        Assert.Equal(0.75f, ball.At().Y, 0.02f);
    }

    [Fact]
    public void A_slowly_turning_kinematic_body_does_not_fall_asleep()
    {
        // One degree per second is below Aether's sleep threshold; asleep it would lose its velocity.
        var host = Load(h => new[] { Empty(h, "Block").With(new RigidBody { BodyType = BodyType.Kinematic, AngularVelocity = 1f })
            .With(new BoxCollider()) });
        host.Step(90);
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
            frozen.Rb().FreezeRotation = true;
            return new[] { spinning, frozen };
        });
        host.Step(30);
        Assert.True(host.Get("Spinning").Transform.Rotation > 80f);
        Assert.Equal(0f, host.Get("Frozen").Transform.Rotation, 1e-4f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
