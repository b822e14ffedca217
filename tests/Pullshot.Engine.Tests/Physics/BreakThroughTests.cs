/*
 * Checks that a ball is not slowed or deflected by a block that its own contact removes.
 * BallAtBlock builds one ball and one block and hangs the breaking action on the contact log of
 * one of them. The tests step until the ball's log has a hit, then look at velocity and position
 * some steps later. Two further tests set limits to the rule: a velocity set inside the handler is
 * kept, and a block that stays still makes the ball rebound.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>A ball that breaks a block on contact flies on as if the block had not been there.</summary>
public sealed class BreakThroughTests
{
    /// <summary>
    /// Made a trigger layer by the setup callback at the end of BallAtBlock, so a block moved to it
    /// stops being solid but still reports entry.
    /// </summary>
    private const int TriggerLayer = 6;

    public enum Break { BallDestroysBlock, BlockDestroysItself, BallDeactivatesBlock, BlockTurnsTrigger, BouncyBlockDestroyed }

    /// <summary>The game's ball (radius 0.1, continuous, no gravity) flying along +x at a block 0.3 units square.</summary>
    private static GameHost BallAtBlock(float speed, Break how) => Load(h =>
    {
        // The block's near face is at 0.6 - 0.15 = 0.45, so contact comes when the ball's centre
        // is near x = 0.35. The block sits 0.05 above the flight line, so the hit is off its
        // centre.
        var ball = Ball(h, "Ball", 0f, 0f, radius: 0.1f, gravityScale: 0f);
        ball.Rb().ContinuousCollision = true;
        ball.Rb().Velocity = new Vector2(speed, 0f);
        ball.GetComponent<Collider>()!.Friction = 0.2f;
        var block = Block(h, "Block", 0.6f, 0.05f, 0.3f, 0.3f, tag: "BreakableBlock");
        // With full bounciness an unsuppressed contact would throw the ball back, a far clearer
        // failure than a small loss of speed. This case is broken by the ball through the default
        // arm below.
        block.GetComponent<Collider>()!.Bounciness = how == Break.BouncyBlockDestroyed ? 1f : 0f;
        var onBlock = new ContactLog();
        var onBall = new ContactLog();
        Action<ContactLog, Collision> breakIt = how switch
        {
            Break.BlockDestroysItself => (self, _) => self.Object.Destroy(),
            Break.BallDeactivatesBlock => (_, c) => c.Other.SetActive(false),
            Break.BlockTurnsTrigger => (_, c) => { c.Other.Tag = "BreakableBlock_Trigger"; c.Other.Layer = TriggerLayer; },
            _ => (_, c) => c.Other.Destroy(),
        };
        // Only one side gets the action, but both logs are attached, so the ball's hit is recorded
        // whichever side does the breaking.
        if (how == Break.BlockDestroysItself)
            onBlock.OnHit = breakIt;
        else
            onBall.OnHit = breakIt;
        return new[] { ball.With(onBall), block.With(onBlock) };
    }, h => h.Physics.Layers.SetTriggerLayer(TriggerLayer, true));

    [Theory]
    [InlineData(1f, Break.BallDestroysBlock)]
    [InlineData(2f, Break.BallDestroysBlock)]
    [InlineData(1f, Break.BlockDestroysItself)]
    [InlineData(1f, Break.BallDeactivatesBlock)]
    [InlineData(2f, Break.BlockTurnsTrigger)]
    [InlineData(1f, Break.BlockTurnsTrigger)]
    [InlineData(1f, Break.BouncyBlockDestroyed)]
    [InlineData(2f, Break.BouncyBlockDestroyed)]
    public void A_ball_that_breaks_a_block_keeps_its_velocity(float speed, Break how)
    {
        var host = BallAtBlock(speed, how);
        host.Step(1);
        var ball = host.Get("Ball");
        var log = ball.GetComponent<ContactLog>()!;
        host.StepUntil(() => log.Hits.Count > 0, 60);
        host.Step(1);
        // Sampled one step after the hit and compared exactly after 30 more, so a late push from
        // the broken block would show.
        var right = ball.Rb().Velocity;
        host.Step(30);

        Assert.Single(log.Hits);
        Assert.InRange(right.X, speed * 0.98f, speed * 1.02f);
        Assert.Equal(0f, right.Y, speed * 0.02f);
        Assert.Equal(right, ball.Rb().Velocity);
        // The block's far face is at 0.75; with the ball's radius of 0.1, its trailing edge is
        // clear once the centre passes 0.85.
        Assert.True(ball.At().X > 0.6f + 0.15f + 0.1f, $"the ball should be past the block, it is at x = {ball.At().X}");
        // Only here does the block live on. The ball must enter it once as a trigger and still
        // have a single solid hit.
        if (how == Break.BlockTurnsTrigger)
            Assert.Same(host.Get("Block").GetComponent<Collider>(), Assert.Single(log.Entered)); // and it may then break it
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_velocity_set_by_the_handler_that_breaks_the_block_stands()
    {
        var host = BallAtBlock(1f, Break.BallDestroysBlock);
        host.Step(1);
        var ball = host.Get("Ball");
        var log = ball.GetComponent<ContactLog>()!;
        // Replaces the action set by BallAtBlock. The new velocity is at right angles to the
        // flight, so if the velocity from before the hit were put back afterwards, X would be 1
        // and not 0.
        log.OnHit = (self, c) =>
        {
            c.Other.Destroy();
            self.Object.GetComponent<RigidBody>()!.Velocity = new Vector2(0f, 0.5f);
        };
        host.StepUntil(() => log.Hits.Count > 0, 60);
        host.Step(3);

        Assert.Equal(new Vector2(0f, 0.5f), ball.Rb().Velocity);
    }

    [Fact]
    public void A_ball_that_breaks_one_block_as_it_hits_a_bounce_block_rebounds_from_the_one_that_stays()
    {
        // A glass block and a bounce block stacked into one wall; the ball meets both faces at their seam.
        var host = Load(h =>
        {
            // The stone spans y 0 to 0.5 and the glass y -0.5 to 0, both with their near face at x
            // = 0.5. The ball flies along y = 0, straight at the seam, and touches both with its
            // centre near x = 0.4.
            var ball = Ball(h, "Ball", 0f, 0f, radius: 0.1f, gravityScale: 0f);
            ball.Rb().ContinuousCollision = true;
            ball.Rb().Velocity = new Vector2(1f, 0f);
            // Only the glass is destroyed; the stone's hit is just logged. Ignoring the whole
            // impact because one block broke would let the ball fly into the stone.
            ball.AddComponent(new ContactLog { OnHit = (_, c) => { if (c.Other.Tag == "Glass") c.Other.Destroy(); } });
            var stone = Block(h, "Stone", 0.75f, 0.25f, 0.5f, 0.5f);
            // Full bounce and no friction on the stone make the expected result simple: 1 unit per
            // second in, 1 back out.
            stone.GetComponent<Collider>()!.Bounciness = 1f;
            stone.GetComponent<Collider>()!.Friction = 0f;
            return new[] { ball, Block(h, "Glass", 0.75f, -0.25f, 0.5f, 0.5f, tag: "Glass"), stone };
        });
        host.Step(1);
        var ball = host.Get("Ball");
        // Waits for both hits, the glass and the stone, since either may be logged first.
        host.StepUntil(() => ball.GetComponent<ContactLog>()!.Hits.Count >= 2, 30);
        host.Step(10);

        Assert.Null(host.Scenes.Find("Glass"));
        Assert.Equal(-1f, ball.Rb().Velocity.X, 0.02f);
        Assert.True(ball.At().X < 0.3f, $"the ball should be on its way back, it is at x = {ball.At().X}");
    }
}
