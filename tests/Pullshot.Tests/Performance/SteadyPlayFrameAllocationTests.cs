using System.Numerics;
using Pullshot.Benchmarks;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.Performance;

/// <summary>A steady play frame of a shipped level (debris in flight, ball flying, HUD clock running) must not feed the garbage collector.</summary>
public sealed class SteadyPlayFrameAllocationTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var level in PlayWorld.ShippedLevels())
            data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_steady_play_frame_allocates_nothing(int level)
    {
        using var play = PlayWorld.Start(level);
        play.StartFlying(warmUpFrames: 700);

        var allocated = MeasureSteadyFrames(play, aiming: false);

        AssertNothingOfTheGames(play, allocated);
    }

    private static void AssertNothingOfTheGames(PlayWorld play, long allocated) =>
        Assert.True(allocated == 0, $"{allocated} bytes in 200 frames{(play.Crowded ? " (a crowded level: the ball's flight is short)" : "")}");

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_steady_frame_while_aiming_in_flight_allocates_nothing(int level)
    {
        using var play = PlayWorld.Start(level);
        play.StartFlying(warmUpFrames: 700);
        play.StartAiming(warmUpFrames: 120);
        var arrowTurn = play.Global.m_Arrow!.Transform.LocalRotation;

        var allocated = MeasureSteadyFrames(play, aiming: true);

        // Still pulling: the arrow is out on the ball and turning, the slow motion spent, no second shot.
        Assert.Equal(2, play.Global.m_TouchController!.m_TouchingStatus);
        Assert.True(play.Global.m_Arrow.Transform.Position.X < 50f, "the arrow is drawn, not parked");
        Assert.NotEqual(arrowTurn, play.Global.m_Arrow.Transform.LocalRotation);
        Assert.Equal(1, play.Global.BallClass.m_SlowMotionEndFlag);
        Assert.Equal(1f, play.Host.Time.TimeScale);
        Assert.Equal(1, play.Global.m_ShotNum);
        AssertNothingOfTheGames(play, allocated);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(20)]
    [InlineData(45)]
    public void A_steady_frame_while_aiming_with_the_aim_guide_and_colour_marks_allocates_nothing(int level)
    {
        using var play = PlayWorld.Start(level, difficulty: Global.Difficulty.EASY);
        play.Global.m_GameControllerScript!.m_Options.ColourMarks = true;
        play.StartFlying(warmUpFrames: 700);
        // Easy's slow motion lasts longer: aim until it is spent, as the hard case does.
        play.StartAiming(warmUpFrames: 360);
        Assert.Equal(1, play.Global.BallClass.m_SlowMotionEndFlag);
        var guide = play.Play.m_AimGuide ?? throw new InvalidOperationException("no aim guide on easy");

        var allocated = MeasureSteadyFrames(play, aiming: true);

        Assert.True(guide.IsShown && guide.DotsShown > 0, "the guide is drawn while aiming");
        Assert.Contains(play.Global.m_Particle, p => p is { ActiveSelf: true } && p.GetComponent<Pullshot.Engine.Rendering.SpriteRenderer>()!.Sprite!.Path.StartsWith("Marks/piece_", StringComparison.OrdinalIgnoreCase));
        AssertNothingOfTheGames(play, allocated);
    }

    /// <summary>Runs 200 frames and returns the bytes they allocated, after checking they were the frames claimed.</summary>
    private static long MeasureSteadyFrames(PlayWorld play, bool aiming)
    {
        var ballBefore = play.Global.m_Ball!.Transform.Position;
        var clockBefore = play.Play.m_RemainTimeText?.Text;
        var relaunchedBefore = play.Keeper!.Relaunched;
        var farthest = 0f;

        var i = 0;
        var allocated = SteadyAllocation.Measure(200, () =>
        {
            if (aiming)
                play.KeepAiming(1000 + i++);
            play.Host.RunFrame();
            farthest = MathF.Max(farthest, Vector3.Distance(ballBefore, play.Global.m_Ball.Transform.Position));
        });

        // The pool in the air and drawn, the ball moving, the clock on the HUD changing, the level
        // still in play with every block standing.
        play.Keeper.CheckSteady();
        Assert.True(play.DebrisInFlight >= 950, $"{play.DebrisInFlight} debris pieces in flight");
        Assert.True(play.Keeper.Relaunched - relaunchedBefore > 1000, "pieces fall out of the pool and are thrown again through the emitter");
        Assert.True(play.Host.LastFrame.World.Count > 500, $"{play.Host.LastFrame.World.Count} world items drawn");
        // A crowded level holds the ball on a shorter flight (see PlayWorld); it must still cover it.
        Assert.True(farthest > MathF.Min(0.2f, play.Keeper.HoldReach), $"the ball flew {farthest} units at most (it may fly {play.Keeper.HoldReach})");
        Assert.NotNull(clockBefore);
        Assert.NotEqual(clockBefore, play.Play.m_RemainTimeText!.Text);
        Assert.Equal(0, play.Host.ErrorCount);
        return allocated;
    }
}
