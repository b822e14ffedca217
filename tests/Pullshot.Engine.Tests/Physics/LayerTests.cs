/*
 * Checks that the layer matrix decides which colliders meet, both at load and when a layer or the
 * matrix changes during play. Most tests drop a ball over a floor on layer 0 and judge the outcome
 * by its height after a set number of steps.
 */
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

public sealed class LayerTests
{
    private const int Ghost = 8;

    // Layer 8 "Ghost" does not collide with Default (0) but does with itself.
    private static GameHost BallOverFloor(int ballLayer, float ballY = 1f) => Load(h =>
    {
        var ball = Ball(h, "Ball", 0f, ballY).With(new ContactLog());
        ball.Layer = ballLayer;
        return new[] { ball, Block(h, "Floor", 0f, 0f, 4f, 0.5f) };
    }, h =>
    {
        h.Physics.Layers.SetName(Ghost, "Ghost");
        h.Physics.Layers.SetCollides(Ghost, 0, false);
    });

    /// <summary>
    /// The floor's top is at 0.25 and the ball's radius is 0.25, so it rests at 0.5. This looks at
    /// height alone, and a falling ball passes through the band too, so call it after enough steps
    /// to settle.
    /// </summary>
    private static bool Landed(GameHost host) => MathF.Abs(host.Get("Ball").At().Y - 0.5f) < 0.05f;

    private static bool FellThrough(GameHost host) => host.Get("Ball").At().Y < -1f;

    [Theory]
    [InlineData(0, true)]
    [InlineData(Ghost, false)]
    public void The_layer_matrix_decides_whether_a_pair_collides(int ballLayer, bool collides)
    {
        var host = BallOverFloor(ballLayer);
        host.Step(45);
        Assert.Equal(collides, Landed(host));
        Assert.Equal(!collides, FellThrough(host));
        Assert.Equal(collides ? 1 : 0, host.Get("Ball").GetComponent<ContactLog>()!.Hits.Count);
    }

    [Fact]
    public void Moving_a_resting_ball_to_a_layer_that_ignores_the_floor_lets_it_fall()
    {
        var host = BallOverFloor(0);
        host.Step(45);
        Assert.True(Landed(host));
        // The ball reaches the floor in about ten steps and has lain there for over a second, so
        // the change has to act on a contact that already exists.
        host.Get("Ball").Layer = Ghost;
        host.Step(30);
        Assert.True(FellThrough(host));
    }

    [Fact]
    public void Moving_a_falling_ball_to_a_colliding_layer_makes_it_land()
    {
        var host = BallOverFloor(Ghost, ballY: 3f);
        host.Step(5);
        // Five steps drop the ball by about 0.16, to 2.84, so the layer changes well before it
        // could touch the floor.
        host.Get("Ball").Layer = 0;
        host.Step(60);
        Assert.True(Landed(host));
        Assert.Single(host.Get("Ball").GetComponent<ContactLog>()!.Hits);
    }

    [Fact]
    public void Changing_the_matrix_during_play_refilters_live_colliders()
    {
        var host = BallOverFloor(Ghost, ballY: 3f);
        host.Step(5);
        host.Physics.Layers.SetCollides(Ghost, 0, true);
        host.Step(60);
        Assert.True(Landed(host));
    }

    [Fact]
    public void Colliders_on_a_layer_that_collides_with_nothing_get_no_fixture_until_their_layer_changes()
    {
        const int inert = 5;
        var host = Load(h => new[] { Ball(h, "Ball", 0f, 3f).WithLayer(inert), Block(h, "Floor", 0f, 0f, 4f, 0.5f) },
            h =>
            {
                // The loop covers the layer's pairing with itself as well, leaving it no partner
                // at all.
                for (var i = 0; i < LayerTable.MaxLayers; i++)
                    h.Physics.Layers.SetCollides(inert, i, false);
            });
        host.Step(1);
        Assert.Equal(1, host.Physics.FixtureCount); // the floor's only
        host.Get("Ball").Layer = 0;
        // No step runs in between: the new fixture must show as soon as the layer is set.
        Assert.Equal(2, host.Physics.FixtureCount);
        host.Step(60);
        Assert.True(Landed(host));
    }
}
