using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>The layer table of the shipped settings, at work on small fixtures.</summary>
public sealed class ShippedLayerTests
{
    private static int LayerOf(GameHost host, string name)
    {
        var index = host.Physics.Layers.IndexOf(name);
        Assert.True(index >= 0, $"the shipped settings name no layer '{name}'");
        return index;
    }

    [Fact]
    public void Missiles_made_at_the_ball_centre_leave_the_ball_and_each_other_alone()
    {
        var missiles = new[] { new Vector2(3f, 0.4f), new Vector2(2.6f, -0.7f), new Vector2(3.3f, 0.9f) };
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, 0f, radius: 0.1f, gravityScale: 0f).WithLayer(LayerOf(h, "Ball"));
            ball.Rb().Velocity = new Vector2(1f, 0f);
            ball.Rb().ContinuousCollision = true;
            var objects = new List<SceneObject> { ball.With(new ContactLog()) };
            for (var i = 0; i < missiles.Length; i++)
            {
                var missile = Ball(h, "Missile" + i, 0f, 0f, radius: 0.05f, gravityScale: 0f).WithLayer(LayerOf(h, "Missile"));
                missile.Rb().Velocity = missiles[i];
                objects.Add(missile.With(new ContactLog()));
            }
            return objects.ToArray();
        }, ShippedContent.ApplySettings);
        host.Step(30);

        var ball = host.Get("Ball");
        Assert.Equal(new Vector2(1f, 0f), ball.Rb().Velocity);
        Assert.Equal(1f, ball.At().X, 1e-3f);
        Assert.Empty(ball.GetComponent<ContactLog>()!.Hits);
        for (var i = 0; i < missiles.Length; i++)
        {
            var missile = host.Get("Missile" + i);
            Assert.Equal(missiles[i], missile.Rb().Velocity);
            Assert.Empty(missile.GetComponent<ContactLog>()!.Hits);
        }
    }
}
