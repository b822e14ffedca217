using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>A swept circle finds the first collider on its way, at the distance the shapes' geometry gives.</summary>
public sealed class CircleCastTests
{
    private const int Ghost = 8;
    // Aether pads boxes by this skin, and contacts begin there.
    private const float Skin = 0.01f;

    // A ball of radius 0.1 at the origin; a wall to the right, a box turned 45 degrees above, a round post to the left,
    // and below, a box on a layer the ball does not collide with.
    private static GameHost Scene() => Load(h =>
    {
        var diamond = Block(h, "Diamond", 0f, 1f, 0.2f, 0.2f);
        diamond.Transform.LocalRotation = 45f;
        var post = Empty(h, "Post", -1f, 0f).With(new CircleCollider { Radius = 0.2f });
        return new[]
        {
            Ball(h, "Ball", 0f, 0f, radius: 0.1f, gravityScale: 0f),
            Block(h, "Wall", 1f, 0f, 0.2f, 1f),
            diamond,
            post,
            Block(h, "Ghost", 0f, -1f, 2f, 0.2f).WithLayer(Ghost),
        };
    }, h =>
    {
        h.Physics.Layers.SetName(Ghost, "Ghost");
        h.Physics.Layers.SetCollides(Ghost, 0, false);
    });

    [Theory]
    [InlineData(2f, 0f, "Wall", 0.9f - 0.1f - Skin, 0f)]            // the wall's face
    [InlineData(0f, 2f, "Diamond", 0f, 0.858579f - 0.1f - Skin)]     // the turned box's lower corner
    [InlineData(-2f, 0f, "Post", -0.7f, 0f)]                         // circle against circle
    [InlineData(2f, 1.2f, "Wall", 0.9f - 0.1f - Skin, 0.474f)]       // a slanted way to the face, below its top corner
    [InlineData(0.5f, 0f, null, 0f, 0f)]                             // the leg ends short of the wall
    [InlineData(0f, -2f, null, 0f, 0f)]                              // the box below is on a layer the ball passes
    public void The_first_collider_on_the_way_is_found_where_the_shapes_first_touch(float toX, float toY, string? expected, float x, float y)
    {
        var host = Scene();
        host.Step(1);
        var ball = host.Get("Ball");

        var found = host.Physics.CastCircle(ball.Rb(), Vector2.Zero, new Vector2(toX, toY), out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(x, hit.Center.X, 0.002f);
        Assert.Equal(y, hit.Center.Y, 0.002f);
        Assert.Equal(hit.Center.Length() / new Vector2(toX, toY).Length(), hit.Fraction, 0.001f);
    }

    [Fact]
    public void A_collider_touched_at_the_start_does_not_count_and_the_one_behind_it_does()
    {
        var host = Scene();
        host.Step(1);
        var ball = host.Get("Ball");
        // Resting against the post's right side, moving right: the post is left behind, the wall is next.
        var start = new Vector2(-0.7f, 0f);

        Assert.True(host.Physics.CastCircle(ball.Rb(), start, new Vector2(2f, 0f), out var hit));
        Assert.Equal("Wall", hit.Collider.Object.Name);
    }

    [Fact]
    public void The_real_flight_stops_where_the_cast_says()
    {
        var host = Scene();
        host.Step(1);
        var ball = host.Get("Ball");
        Assert.True(host.Physics.CastCircle(ball.Rb(), Vector2.Zero, new Vector2(2f, 0f), out var hit));

        ball.Rb().Velocity = new Vector2(1.5f, 0f);
        host.Step(30);

        // The ball, which does not bounce, rests against the wall where the cast put it.
        Assert.Equal(hit.Center.X, ball.At().X, 0.01f);
    }
}
