/*
 * Runs balls, missiles and blocks under the layer table that ShippedContent.ApplySettings
 * installs. It is passed as the set-up callback, so it runs before the scene is built and LayerOf
 * can look names up inside the builder. The balls and missiles have no gravity, so an unchanged
 * velocity shows that no contact pushed them.
 */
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
        // A negative index means the name is unknown; failing here names the missing layer instead
        // of passing a bad index on to an object.
        Assert.True(index >= 0, $"the shipped settings name no layer '{name}'");
        return index;
    }

    [Fact]
    public void Missiles_made_at_the_ball_centre_leave_the_ball_and_each_other_alone()
    {
        // The directions differ but the start point is shared, so the bodies overlap from the
        // first step and any pair allowed to collide would do so at once.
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
        // The comparison is exact on purpose: even a slight push from a contact would show.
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

    /// <summary>
    /// Three ways for a block to be on the trigger layer: moved there during play, or placed there
    /// from the start with its collider marked as a trigger or left solid.
    /// </summary>
    public enum TriggerState { WornDownBeforeContact, AuthoredTrigger, AuthoredSolidOnTriggerLayer }

    [Theory]
    [InlineData(TriggerState.WornDownBeforeContact)]
    [InlineData(TriggerState.AuthoredTrigger)]
    [InlineData(TriggerState.AuthoredSolidOnTriggerLayer)]
    public void A_block_on_the_trigger_layer_lets_the_ball_in_with_a_trigger_entry_and_no_solid_contact(TriggerState state)
    {
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, 0f, radius: 0.1f, gravityScale: 0f).WithLayer(LayerOf(h, "Ball"));
            ball.Rb().Velocity = new Vector2(1f, 0f);
            ball.Rb().ContinuousCollision = true;
            var block = Block(h, "Block", 1f, 0f, 0.5f, 0.5f, tag: "BreakableBlock").With(new ContactLog());
            block.Layer = LayerOf(h, state == TriggerState.WornDownBeforeContact ? "Block" : "BreakableBlock_Trigger");
            // In two of the three states the collider is not marked as a trigger, so there the
            // entry has to come from the layer.
            block.GetComponent<Collider>()!.IsTrigger = state == TriggerState.AuthoredTrigger;
            return new[] { ball.With(new ContactLog()), block };
        }, ShippedContent.ApplySettings);
        // Ten steps bring the ball to x = 0.33. It would touch the block's near face, at 0.75,
        // with its centre at 0.65, so the change below comes before contact.
        host.Step(10);
        var block = host.Get("Block");
        if (state == TriggerState.WornDownBeforeContact)
        {
            // What the missile does to a worn-down block: only its tag and layer change.
            block.Tag = "BreakableBlock_Trigger";
            block.Layer = LayerOf(host, "BreakableBlock_Trigger");
        }
        host.Step(50);

        var ball = host.Get("Ball");
        var log = ball.GetComponent<ContactLog>()!;
        Assert.Empty(log.Hits);
        Assert.Same(block.GetComponent<Collider>(), Assert.Single(log.Entered));
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(block.GetComponent<ContactLog>()!.Entered));
        Assert.Equal(new Vector2(1f, 0f), ball.Rb().Velocity);
        // 60 steps at 1 unit per second end at x = 2, beyond the block's far face at 1.25, so the
        // ball has passed right through without losing speed.
        Assert.Equal(2f, ball.At().X, 0.01f);
    }
}
