/*
 * Drives scripted pointer input through a GameWorld and checks what aiming does to the arrow, the
 * ball's velocity, the shot count and the time scale. A gesture is a Press, one or more Drags and
 * a Release, and PullBack runs a whole gesture in one call. m_TouchingStatus follows it: 0 while
 * nothing has begun, 1 after an accepted press, 2 once a drag has left the dead zone. The arrow is
 * drawn only from the drag after that one, so several tests drag twice to the same point before
 * they look at it.
 */
using System.Numerics;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>Pull-back aiming on the open fixture: the arrow, the dead zone, taps, the top band and slow motion.</summary>
public sealed class AimingTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void A_pull_straight_down_draws_the_arrow_up_from_the_ball_one_frame_late_and_shoots_straight_up()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var b = world.BallPosition;
        var shaft = world.Global.m_Arrow!.Transform;
        var head = world.Global.m_ArrowHead!.Transform;

        world.Press(new Vector2(0, -1));
        world.Drag(new Vector2(0, -1.3f));
        Assert.Equal(2, world.Touch.m_TouchingStatus);
        Assert.Equal(0.05f, shaft.LocalScale.X, Tolerance); // the frame that leaves the dead zone draws nothing yet

        // The same point again gives the aim its second frame. The swipe is 0.3 long, so the shaft
        // is 0.6 long. The shaft is centred on its position, so it sits 0.3 above the ball while
        // the head sits at the full 0.6.
        world.Drag(new Vector2(0, -1.3f));
        Assert.Equal(0.6f, shaft.LocalScale.X, Tolerance);
        Assert.Equal(0.05f, shaft.LocalScale.Y, Tolerance);
        Assert.Equal(-90f, shaft.LocalRotation, 0.01f);
        AssertNear(b + new Vector2(0, 0.3f), shaft.Position);
        AssertNear(b + new Vector2(0, 0.6f), head.Position);
        Assert.Equal(90f, head.LocalRotation, 0.01f);

        world.Release();
        // The swipe was only 0.3 long, yet the shot has the full m_MaxSpeed: the swipe gives the
        // direction, not the strength.
        AssertNear(new Vector2(0, world.Global.BallClass.m_MaxSpeed), world.Ball.m_Rb!.Velocity);
        Assert.Equal(1, world.Global.m_ShotNum);
        // Outside a drag the arrow is parked at x = 100 instead of being switched off, so a
        // position of 100 means hidden in these tests.
        Assert.Equal(100f, shaft.Position.X);
        Assert.Equal(100f, head.Position.X);
    }

    /// <summary>
    /// The cap of 0.7 is reached at a swipe of 0.35. A swipe of 0.2 gives 0.4, while 0.5 would give
    /// 1.0 and is held to 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.4f)]
    [InlineData(0.35f, 0.7f)]
    [InlineData(0.5f, 0.7f)]
    [InlineData(1.5f, 0.7f)]
    public void The_arrow_is_twice_the_swipe_up_to_its_cap(float swipe, float expected)
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Press(new Vector2(0.5f, 0));
        // Pulling left must point the arrow right, which is why the head is expected on the
        // positive x side of the ball.
        world.Drag(new Vector2(0.5f - swipe, 0));
        world.Drag(new Vector2(0.5f - swipe, 0));

        Assert.Equal(expected, world.Global.m_Arrow!.Transform.LocalScale.X, Tolerance);
        AssertNear(world.BallPosition + new Vector2(expected, 0), world.Global.m_ArrowHead!.Transform.Position);
    }

    [Fact]
    public void A_drag_inside_the_dead_zone_draws_no_arrow_and_a_release_there_shoots_along_the_last_stored_swipe()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Press(new Vector2(0, 0));
        world.Drag(new Vector2(0.09f, -0.09f));
        // This point is about 0.141 from the press and still counts as inside, so a dead zone
        // measured as a circle of radius 0.1 would fail here.
        world.Drag(new Vector2(0.1f, 0.1f));

        Assert.Equal(1, world.Touch.m_TouchingStatus);
        Assert.Equal(0.05f, world.Global.m_Arrow!.Transform.LocalScale.X, Tolerance);
        Assert.Equal(100f, world.Global.m_ArrowHead!.Transform.Position.X);

        // Nothing was ever dragged in this play, so the stored swipe runs from the world origin to the press.
        world.Release();
        // The press was at the origin too, so the stored swipe has no length. The shot is still
        // counted, but the ball gets no speed.
        Assert.Equal(1, world.Global.m_ShotNum);
        AssertNear(Vector2.Zero, world.Ball.m_Rb!.Velocity);
    }

    [Fact]
    public void The_first_tap_of_a_play_shoots_towards_the_tap_from_the_origin_and_a_tap_on_the_last_drag_point_shoots_nothing()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        // A release shoots along the press point minus the last drag point. With no drag yet that
        // is (0.6, -0.8) minus the origin, length 1, which becomes (1.2, -1.6) at a speed of 2.
        world.Press(new Vector2(0.6f, -0.8f));
        world.Release();
        AssertNear(new Vector2(1.2f, -1.6f), world.Ball.m_Rb!.Velocity);

        world.PullBack(new Vector2(0, 0), new Vector2(-0.5f, 0));
        AssertNear(new Vector2(2f, 0), world.Ball.m_Rb.Velocity);

        // The pull-back left its last drag point at (-0.5, 0). Tapping exactly there makes the
        // difference zero, so the third shot is counted but leaves the ball with no velocity.
        world.Press(new Vector2(-0.5f, 0));
        world.Release();
        Assert.Equal(3, world.Global.m_ShotNum);
        AssertNear(Vector2.Zero, world.Ball.m_Rb.Velocity);
    }

    [Fact]
    public void Presses_in_the_top_band_start_nothing_and_a_release_there_does_not_shoot()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var bandEdge = world.Global.m_ScreenHeight * 0.5f * 0.75f;
        Assert.Equal(2.4f, bandEdge, Tolerance);

        // The edge itself belongs to the band: a press at exactly 2.4 leaves the status at 0.
        world.Press(new Vector2(0, bandEdge));
        Assert.Equal(0, world.Touch.m_TouchingStatus);
        Assert.False(world.Global.m_TouchBeganBlock!.ActiveSelf);
        world.Release();
        Assert.Equal(0, world.Global.m_ShotNum);

        world.Press(new Vector2(0, 1));
        // This gesture begins below the band and has left the dead zone before it enters the band,
        // so only the place of the release can stop the shot.
        world.Drag(new Vector2(0, 2.0f));
        world.Drag(new Vector2(0, 2.6f));
        world.Release();
        Assert.Equal(0, world.Global.m_ShotNum);
        // The refused release does not put the status back to 0. The next accepted press has to
        // start over from 1 and store its own first touch position, as checked below.
        Assert.Equal(2, world.Touch.m_TouchingStatus);

        world.Press(new Vector2(0.3f, 0.2f));
        Assert.Equal(1, world.Touch.m_TouchingStatus);
        Assert.Equal(0.3f, world.Touch.m_FirstTouchPosX, Tolerance);
        Assert.True(world.Global.m_TouchBeganBlock.ActiveSelf);
    }

    [Fact]
    public void A_drag_while_the_ball_rests_draws_the_arrow_without_slow_motion()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Press(new Vector2(0, 0));
        world.Drag(new Vector2(0, -0.3f));
        world.Drag(new Vector2(0, -0.3f));

        Assert.Equal(0.6f, world.Global.m_Arrow!.Transform.LocalScale.X, Tolerance);
        // The ball has not been shot, so the same drag that slows time in flight must leave both
        // the flag and the time scale alone here.
        Assert.Equal(0, world.Global.BallClass.m_SlowMotionFlag);
        Assert.Equal(1f, world.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData(Global.Difficulty.HARD, 0.15f)]
    [InlineData(Global.Difficulty.NORMAL, 0.3f)]
    [InlineData(Global.Difficulty.EASY, 1.0f)]
    public void Slow_motion_runs_at_a_tenth_while_dragging_in_flight_until_its_budget_is_spent(Global.Difficulty difficulty, float budget)
    {
        using var world = GameWorld.AtLevel("FixtureOpen", difficulty);
        world.PullBack(new Vector2(0, 0), new Vector2(0.5f, 0)); // the ball flies left
        Assert.Equal(1, world.Ball.m_MovingFlag);

        world.Press(new Vector2(0, 1));
        // This drag only leaves the dead zone. Frames are counted from the next one, while the
        // pointer is held still.
        world.Drag(new Vector2(0, 0.6f));
        var slowFrames = 0;
        while (true)
        {
            world.Drag(new Vector2(0, 0.6f));
            if (world.Host.Time.TimeScale != 0.1f)
                break;
            slowFrames++;
            // The longest budget, 1.0 on easy, needs about 301 slow frames, so 400 is reached only
            // if the clock never stops.
            Assert.True(slowFrames < 400, "slow motion never ended");
        }

        // Each slow frame counts a tenth of 1/30 s; the clock stops once it is strictly past the budget.
        var expected = (int)MathF.Floor(budget * 300f) + 1;
        // A budget of 0.15 gives 45 + 1 = 46 expected frames, and 45 to 47 pass, since adding up
        // many small float steps can cross the limit a frame early or late.
        Assert.InRange(slowFrames, expected - 1, expected + 1);
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.Equal(1, world.Global.BallClass.m_SlowMotionEndFlag);
        Assert.Equal(0, world.Global.BallClass.m_SlowMotionFlag);

        // Dragging on in the same gesture must not start slow motion again once the budget is
        // spent. The release clears the end flag.
        world.Drag(new Vector2(0, 0.5f));
        Assert.Equal(1f, world.Host.Time.TimeScale);
        world.Release();
        Assert.Equal(0, world.Global.BallClass.m_SlowMotionEndFlag);
    }

    [Fact]
    public void A_release_in_slow_motion_restores_full_speed_before_the_shot()
    {
        using var world = GameWorld.AtLevel("FixtureOpen", Global.Difficulty.EASY);
        world.PullBack(new Vector2(0, 0), new Vector2(0, 0.5f)); // flying down
        world.Press(new Vector2(0, 0));
        world.Drag(new Vector2(-0.4f, 0));
        world.Drag(new Vector2(-0.4f, 0));
        Assert.Equal(0.1f, world.Host.Time.TimeScale);

        world.Release();
        Assert.Equal(1f, world.Host.Time.TimeScale);
        var before = world.BallPosition;
        world.Step();
        // One frame at full speed covers 2 / 30, about 0.067 units. If the time scale were still a
        // tenth when the shot left, the step would be only about 0.007.
        Assert.Equal(world.Global.BallClass.m_MaxSpeed / 30f, (world.BallPosition - before).Length(), 1e-3f);
        Assert.True(world.BallPosition.X > before.X);
    }

    [Fact]
    public void Slow_motion_ending_after_a_loss_sets_the_time_scale_back_to_one()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.PullBack(new Vector2(0, 0), new Vector2(0, 0.5f)); // flying down at 2 units per second
        world.Press(new Vector2(0.5f, 0));
        world.Drag(new Vector2(0.5f, 0.3f));
        // Moving the ball close to the bottom lets it leave the screen while slow motion still has
        // budget left. At a tenth of 2 units per second it covers only about 0.007 units a frame.
        world.BallObject.Transform.Position = new Vector3(0, -3.05f, 0);
        world.Drag(new Vector2(0.5f, 0.3f));
        Assert.Equal(0.1f, world.Host.Time.TimeScale);

        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.BALL_OUT_SIDE, 900);
        // The loss replaces the 0.1 of slow motion with its own 0.5, but the slow motion clock
        // keeps running behind it.
        Assert.Equal(0.5f, world.Host.Time.TimeScale);
        world.StepUntil(() => world.Global.BallClass.m_SlowMotionEndFlag == 1, 900);
        // The ball is still waiting to be put back, so the return to 1 comes from the end of slow
        // motion and not from the ball's return.
        Assert.Equal(PlayScenePanelScript.Status.BALL_OUT_SIDE, world.Play.m_Status);
        Assert.Equal(1f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void The_first_routed_frame_after_a_resume_is_swallowed_even_with_the_pointer_pressed()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Play.pushPauseButton();
        world.Step(2);
        Assert.Equal(PlayScenePanelScript.Status.PAUSE_SCENE_OVER_LAP, world.Play.m_Status);
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.True(world.Host.Scenes.IsOpen(SceneNames.PauseScene));

        world.Host.Ui.FindButtonByHandler("pushResumeButton")!.Click();
        // Resuming sets the mask, and the next frame only clears it. The press falls in that frame
        // and is lost.
        Assert.Equal(1, world.Touch.m_TouchMaskFlag);
        world.Press(new Vector2(0, 0));
        Assert.Equal(0, world.Touch.m_TouchingStatus);
        Assert.Equal(0, world.Touch.m_TouchMaskFlag);
        // The pointer is still down, but without an accepted press neither the drag nor the
        // release may start a gesture late. Only a fresh press does.
        world.Drag(new Vector2(0, -0.5f));
        world.Release();
        Assert.Equal(0, world.Touch.m_TouchingStatus);

        world.Press(new Vector2(0, 0));
        Assert.Equal(1, world.Touch.m_TouchingStatus);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    /// <summary>
    /// The limit is looser than Tolerance because these values come out of vector arithmetic and
    /// physics. The Vector3 overload drops z, so depth is not checked.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
