/*
 * Checks what happens to the ball when it touches blocks, leaves the screen, or rides on a block,
 * with a GameWorld stepped in frames of 1/30 s. Most tests place the ball by hand, shoot it
 * directly or through PullBack, step, and then read the bounce and life counts, the sticking
 * status and the play status. A touch can stick the ball, which makes it a child of the block. A
 * loss moves the play to BALL_OUT_SIDE until the ball is put back where it was last shot from.
 */
using System.Numerics;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>The ball's contact rules, the stick mask, losing it and getting it back, at the game's own speeds.</summary>
public sealed class BallTests
{
    private const float BlockBottom = -0.2f; // the fixture's blocks sit at y = 0, 0.4 high
    private const float Radius = 0.1f;

    [Theory]
    [InlineData("Stick", 0.03f, 0, 0)]        // touched within the shot's first step: masked
    [InlineData("Unbreakable", 0.03f, 0, 0)]
    [InlineData("Bounce", 0.03f, 1, 0)]       // the mask never covers bounce blocks
    [InlineData("Stick", 0.1f, 1, 1)]         // touched a step later: the mask is gone
    [InlineData("Unbreakable", 0.1f, 1, 1)]
    [InlineData("Bounce", 0.1f, 1, 0)]
    public void The_stick_mask_covers_only_the_steps_before_the_balls_next_frame(string block, float gap, int bounces, int stuck)
    {
        using var world = GameWorld.AtLevel("FixtureKinds");
        var x = world.Find(block).Transform.Position.X;
        // The gap is measured from the ball's top to the block's underside, so a gap of 0.03 puts
        // the centre at -0.2 - 0.1 - 0.03 = -0.33.
        world.BallObject.Transform.Position = new Vector3(x, BlockBottom - Radius - gap, 0);
        // At 2 units per second a step covers about 0.067. A gap of 0.03 closes in the first step,
        // while the mask is on; a gap of 0.1 closes in the second.
        world.Ball.shot(new Vector3(0, 2, 0));
        Assert.Equal(1, world.Ball.m_StickMask);

        // Four steps cover about 0.27 units, enough for both gaps. They also show that a masked
        // touch is not made up for by a later stick.
        world.Step(4);

        Assert.Equal(bounces, Global.m_BounceNum);
        Assert.Equal(stuck, world.Ball.m_StickingStatus);
        Assert.Equal(stuck == 1, world.Host.Log.Contains("stick---------------"));
        if (stuck == 1)
        {
            // Sticking makes the ball a child of the block and takes away its gravity, so it
            // follows the block and does not slide off.
            Assert.Same(world.Find(block).Transform, world.BallObject.Transform.Parent);
            Assert.Equal(0, world.Ball.m_MovingFlag);
            Assert.Equal(0f, world.Ball.m_Rb!.GravityScale);
        }
    }

    // A stuck ball is re-parented to its block; with these scales its world scale came back a bit off,
    // its fixture was made again and the contact began a second time: two sticks, two bounces.
    [Theory]
    [InlineData("Tall Stick", 1f, 1f, 1f)]
    [InlineData("Tall Stick", 1.5f, 1f, 1f)]
    [InlineData("Tall Stick", 2f, 1f, 1f)]
    [InlineData("Tall Stick", 1.5f, 1f, 0.1f)]
    [InlineData("Odd Grey", 1f, -1f, 1f)]
    [InlineData("Odd Grey", 2f, -1f, 0.1f)]
    [InlineData("Tall Mirror", 1.5f, 0f, 1f)]
    public void One_touch_of_a_counting_block_counts_one_bounce(string block, float speed, float side, float timeScale)
    {
        using var world = GameWorld.AtLevel("FixtureTallBlocks");
        var target = world.Find(block).Transform;
        // A side of 0 starts the ball below the block, 1 to its right and -1 to its left, each
        // time 0.3 clear of the face. Even at speed 2 that takes several steps, so the stick mask
        // is gone by the touch.
        var ballAt = side == 0f
            ? target.Position - new Vector3(0, target.LossyScale.Y * 0.5f + Radius + 0.3f, 0)
            : target.Position + new Vector3(side * (target.LossyScale.X * 0.5f + Radius + 0.3f), 0.4f, 0);
        world.BallObject.Transform.Position = ballAt;
        var towards = side == 0f ? new Vector3(0, speed, 0) : new Vector3(-side * speed, 0, 0);
        world.Ball.shot(towards);
        world.Host.Time.TimeScale = timeScale;

        // The limit grows as time slows: 20 steps at full speed, 200 at a tenth. The slowest
        // full-speed case needs about 9 steps to cross the 0.3 gap.
        world.StepUntil(() => Global.m_BounceNum > 0, (int)(20 / timeScale), "the touch");
        if (block != "Tall Mirror")
            world.Step(timeScale < 1f ? 300 : 30); // a second of play held on the block

        Assert.Equal(1, Global.m_BounceNum);
        var stuck = block != "Tall Mirror";
        // The bounce count alone could hide a second stick, so the log lines are counted as well.
        Assert.Equal(stuck ? 1 : 0, world.Host.Log.Lines.Count(l => l == "stick---------------"));
        if (stuck)
            Assert.Same(target, world.BallObject.Transform.Parent);
    }

    [Theory]
    [InlineData(PlayScenePanelScript.Status.BALL_OUT_SIDE)]
    [InlineData(PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR)]
    [InlineData(PlayScenePanelScript.Status.WAIT_BEFORE_GAME_OVER)]
    public void Outside_play_the_ball_neither_sticks_nor_counts_nor_loses_lives_but_still_breaks_blocks(PlayScenePanelScript.Status status)
    {
        using var world = GameWorld.AtLevel("FixtureKinds");
        world.Play.changeStatus(status);

        foreach (var block in new[] { "Stick", "Unbreakable", "Bounce" })
        {
            var x = world.Find(block).Transform.Position.X;
            // A gap of 0.1 is past the reach of the stick mask, and during play the same approach
            // sticks or bounces. The zeros below therefore come from the status.
            world.BallObject.Transform.Position = new Vector3(x, BlockBottom - Radius - 0.1f, 0);
            world.Ball.shot(new Vector3(0, 2, 0));
            world.Step(6);
        }
        Assert.Equal(0, Global.m_BounceNum);
        Assert.Equal(0, world.Ball.m_StickingStatus);

        // The ball is now put outside the screen at rest. The lives stay at 10 because a loss is
        // only counted while the status is PLAYING.
        world.BallObject.Transform.Position = new Vector3(3f, 0, 0);
        world.Ball.shot(Vector3.Zero);
        world.Step(2);
        Assert.Equal(10, Global.m_LifeNum);

        var target = world.Find("Target");
        world.BallObject.Transform.Position = target.Transform.Position - new Vector3(0, 0.25f, 0);
        world.Ball.shot(new Vector3(0, 2, 0));
        world.Step(8);
        Assert.True(target.IsDestroyed);
        // Breaking the target must not move the play on either: the status set at the start is
        // still there.
        Assert.Equal(status, world.Play.m_Status);
    }

    [Fact]
    public void A_ball_on_the_border_is_inside_and_just_beyond_it_costs_one_life_in_a_white_burst()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        // The border test is strict: a centre at exactly half the width is still inside, and 0.01
        // more is a loss.
        var edge = Global.m_ScreenWidth * 0.5f;
        world.BallObject.Transform.Position = new Vector3(edge, 0, 0);
        world.Step(3);
        Assert.Equal(10, Global.m_LifeNum);
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, world.Play.m_Status);

        world.BallObject.Transform.Position = new Vector3(edge + 0.01f, 0, 0);
        world.Step();
        Assert.Equal(9, Global.m_LifeNum);
        Assert.Equal(PlayScenePanelScript.Status.BALL_OUT_SIDE, world.Play.m_Status);
        Assert.Equal(0.5f, world.Host.Time.TimeScale);
        Assert.Equal(100, world.ParticlesInUse());
        var white = Global.m_BlockMaterial[(int)Constants.BlockColor.WHITE];
        // The particles are pooled, so pieces not in use are skipped. Those in use must lie within
        // 0.1 of the ball sideways, with 1e-4 for rounding.
        foreach (var p in Global.m_Particle)
        {
            if (p!.GetComponent<ParticleScript>()!.m_Status != 1)
                continue;
            Assert.Same(white, p.GetComponent<Pullshot.Engine.Rendering.SpriteRenderer>()!.SharedMaterial);
            Assert.InRange(p.Transform.Position.X, edge + 0.01f - 0.1f - 1e-4f, edge + 0.01f + 0.1f + 1e-4f);
        }

        // The ball is still outside during these 20 frames, less than the one-second wait, and
        // must not be charged for again.
        world.Step(20);
        Assert.Equal(9, Global.m_LifeNum);
    }

    [Fact]
    public void A_ball_lost_before_its_first_shot_comes_back_to_the_origin_after_a_second()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        // The ball is moved without a shot, so there is no last shot position to go back to and
        // the origin is used.
        world.BallObject.Transform.Position = new Vector3(0, -3.5f, 0);
        world.Step();
        Assert.Equal(PlayScenePanelScript.Status.BALL_OUT_SIDE, world.Play.m_Status);

        // With the step above this makes 30 frames, one second of real time. The time scale is 0.5
        // after a loss, so a wait counted in game time would last 60 frames and miss the limit of
        // 3 more steps below.
        world.Step(29);
        Assert.Equal(PlayScenePanelScript.Status.BALL_OUT_SIDE, world.Play.m_Status); // not before one second of real time
        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.PLAYING, 3);
        Assert.Equal(Vector3.Zero, world.BallObject.Transform.Position);
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.Equal(0, world.Ball.m_MovingFlag);
    }

    [Fact]
    public void Pausing_while_a_lost_ball_waits_puts_it_back_on_resume_and_costs_no_second_life()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.PullBack(new Vector2(0, 0), new Vector2(0, 0.5f)); // straight down and out
        var shotFrom = world.Ball.m_LastShotPos;
        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.BALL_OUT_SIDE, 900);
        world.Play.pushPauseButton();
        world.Step(5);

        world.Host.Ui.FindButtonByHandler("pushResumeButton")!.Click();
        // Forty frames are longer than a whole wait of 30, so the ball is back in play by then
        // whether the wait was cut short or began again.
        world.Step(40);
        Assert.Equal(9, Global.m_LifeNum);
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, world.Play.m_Status);
        Assert.Equal(shotFrom, world.BallObject.Transform.Position);
    }

    [Fact]
    public void A_put_back_ball_with_gravity_falls_again_from_where_it_was_last_shot()
    {
        using var world = GameWorld.AtLevel("FixtureGravity");
        world.StepUntil(() => world.Ball.m_StickingStatus == 1, 60);
        Assert.Equal(1, Global.m_BounceNum); // landing on the ledge at the start is a stick like any other

        // The first shot only gets the ball off the ledge. The second, in mid-air, stores a last
        // shot position with nothing beneath it; put back on the ledge, the ball could not show
        // that it falls again.
        world.PullBack(new Vector2(0, 0), new Vector2(-0.5f, 0)); // off the ledge to the right
        world.Step(6);
        world.PullBack(new Vector2(0, 0), new Vector2(-0.5f, 0)); // again in flight, clear of the ledge
        var shotFrom = world.Ball.m_LastShotPos;
        // Sticking to the ledge had set the gravity to 0, so the shot has to have restored it.
        Assert.Equal(1f, world.Ball.m_Rb!.GravityScale);
        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.BALL_OUT_SIDE, 900);
        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.PLAYING, 900);

        Assert.Equal(shotFrom, world.BallObject.Transform.Position);
        // Being put back must leave gravity on: within three frames the ball has to be lower and
        // moving down.
        world.Step(3);
        Assert.True(world.BallPosition.Y < shotFrom.Y - 0.01f, $"the ball stayed at {world.BallPosition}");
        Assert.True(world.Ball.m_Rb.Velocity.Y < 0f);
    }

    [Fact]
    public void A_ball_stuck_on_a_turning_block_turns_with_it()
    {
        using var world = GameWorld.AtLevel("FixtureTurning");
        var bar = world.Find("Turner").Transform;
        world.PullBack(new Vector2(0, -1), new Vector2(0, -1.4f));
        world.StepUntil(() => world.Ball.m_StickingStatus == 1, 90);

        var centre = new Vector2(bar.Position.X, bar.Position.Y);
        // The offset from the bar's centre is taken before the turn, to be rotated by hand and
        // compared with where the ball ends up.
        var offset = world.BallPosition - centre;
        var angle = bar.Rotation;
        world.Step(30);

        var turned = bar.Rotation - angle;
        Assert.Equal(50f, turned, 1f);
        // The measured turn is used instead of the nominal 50 degrees, so the one degree allowed
        // above does not spill into the position check.
        var expected = centre + Pullshot.Engine.Scenes.Transform.Rotate(offset, turned);
        Assert.True(Vector2.Distance(expected, world.BallPosition) < 0.01f, $"expected {expected}, got {world.BallPosition}");
        Assert.Equal(1, world.Ball.m_StickingStatus);
    }
}
