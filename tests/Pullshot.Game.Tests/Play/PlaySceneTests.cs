/*
 * Drives levels through GameWorld frame by frame, then reads what the play panel, the global
 * counters and the save files hold. A test loads a level, puts the ball in place by writing its
 * position, shoots it or presses something, and steps until the awaited state under a frame limit.
 * Each test builds and disposes its own world, so they share only a colour and a counting helper.
 * Frame counts matter here: fifteen steps take half a second off the clock, so thirty steps make
 * one second.
 */
using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>The play-scene controller: the end of a level, the allowances, the HUD and its buttons and keys.</summary>
public sealed class PlaySceneTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The shot that breaks the block counts too, so two shots before it make three, which is
    /// within the allowance, and three before it make four, which is over. Stars fall with the
    /// shots (three, four and five shots give 3, 2 and 1), while too many bounces fail the level
    /// and leave the stars at 3.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true, 3)]   // the third shot breaks the last block: cleared
    [InlineData(3, 0, false, 2)]  // the fourth: failed
    [InlineData(4, 0, false, 1)]
    [InlineData(2, 3, true, 3)]   // exactly the bounce allowance still clears
    [InlineData(2, 4, false, 3)]  // one bounce over fails, however few the shots
    public void A_level_with_allowance_three_is_cleared_within_it_and_failed_beyond_it(int shotsBefore, int bounces, bool cleared, int stars)
    {
        using var world = GameWorld.AtLevel("FixtureOpen", levelNum: 4);
        // Shots of zero velocity raise the shot count without sending the ball at the block.
        for (var i = 0; i < shotsBefore; i++)
            world.Ball.shot(Vector3.Zero);
        world.Global.m_BounceNum = bounces;
        // Read before the end of the level, because the count must rise by exactly one after a
        // clear and after a failure alike.
        var rateCount = world.Global.m_CountForRateButtonShow;

        var target = world.Find("Target");
        world.BallObject.Transform.Position = target.Transform.Position - new Vector3(0, 0.4f, 0);
        world.Ball.shot(new Vector3(0, 2, 0));
        world.StepUntil(() => world.Play.m_Status != PlayScenePanelScript.Status.PLAYING, 30);

        Assert.Equal(cleared ? PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR : PlayScenePanelScript.Status.WAIT_BEFORE_GAME_OVER, world.Play.m_Status);
        Assert.Equal(rateCount + 1, world.Global.m_CountForRateButtonShow);
        Assert.Equal(cleared ? 1 : 0, world.Global.m_ClearFlagHard[4]);
        // Clearing level index 4 unlocks index 5. A failure leaves the value at 0 and writes
        // neither save file.
        Assert.Equal(cleared ? 5 : 0, world.Global.m_CouldPlayLevelNumMax);
        Assert.Equal(cleared, File.Exists(Path.Combine(world.DataDir, world.Global.m_ClearFlagHardFileName)));
        Assert.Equal(cleared, File.Exists(Path.Combine(world.DataDir, world.Global.m_CouldPlayLevelNumMaxFileName)));
        Assert.False(world.Play.m_PauseButton!.ActiveSelf);
        Assert.False(world.Play.m_SoundButton!.ActiveSelf);
        Assert.True(world.Play.m_Information!.ActiveSelf);

        var screen = cleared ? SceneNames.ClearScene : SceneNames.GameOverScene;
        // The result screen must wait about a second: it is still closed after 29 frames and has
        // to open within the next four.
        world.Step(29);
        Assert.False(world.Host.Scenes.IsOpen(screen));
        world.StepUntil(() => world.Host.Scenes.IsOpen(screen), 4);
        Assert.Equal(cleared ? PlayScenePanelScript.Status.CLEAR_SCENE_OVER_LAP : PlayScenePanelScript.Status.GAME_OVER_SCENE_OVER_LAP, world.Play.m_Status);
        Assert.Equal(stars, world.Play.checkStarNum());
    }

    [Fact]
    public void A_level_is_not_over_while_a_block_in_the_trigger_state_is_left()
    {
        using var world = GameWorld.AtLevel("FixtureTwoTargets");
        var solid = world.Find("Solid");
        var soft = world.Find("Soft");
        world.BallObject.Transform.Position = new Vector3(0.5f, -0.3f, 0);
        world.Ball.shot(new Vector3(-2f, 0, 0)); // breaks the solid one only, then leaves
        world.StepUntil(() => solid.IsDestroyed, 30);
        // Two more frames give the panel the chance to end the level too early before its status
        // is read.
        world.Step(2);
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, world.Play.m_Status);
        Assert.Equal(80, world.ParticlesInUse()); // 0.4 x 0.4 x 500

        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.PLAYING, 60);
        world.BallObject.Transform.Position = new Vector3(0, 0.5f, 0);
        world.Ball.shot(new Vector3(0, 2, 0));
        world.StepUntil(() => soft.IsDestroyed, 30);
        world.Step();
        Assert.Equal(PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR, world.Play.m_Status);
    }

    [Fact]
    public void The_hud_starts_full_and_counts_down_while_the_ball_flies()
    {
        using var world = GameWorld.AtLevel("LevelData000");
        var panel = world.Play;
        Assert.Equal("LevelData000", panel.m_LevelDataNum!.Text);
        Assert.Equal("3", panel.m_ShotNumText!.Text);
        Assert.Equal("3", panel.m_BounceNumText!.Text);
        Assert.Equal("10.0", panel.m_RemainTimeText!.Text);
        Assert.Equal("10", panel.m_LifeNumText!.Text);
        // The default width is checked to be above zero first, because a meter that read no width
        // would pass the equality as 0 against 0.
        foreach (var meter in new[] { panel.m_ShotNumMeter, panel.m_BounceNumMeter, panel.m_LifeNumMeter, panel.m_SlowMotionMeter })
        {
            var script = meter!.GetComponent<MeterScript>()!;
            Assert.True(script.m_MeterInsideWidthDefault > 0f, $"{meter.Name} read no width");
            Assert.Equal(script.m_MeterInsideWidthDefault, script.m_MeterInsideRT!.SizeDelta.X, 1e-3f);
        }
        Assert.True(panel.m_TutorialMessage!.ActiveSelf);

        // A drag of 0.4 downwards fires the shot. The HUD shows what is left, so one shot turns 3
        // into 2, and fifteen frames turn 10.0 into 9.5.
        world.PullBack(new Vector2(0, -2.5f), new Vector2(0, -2.9f));
        world.Step(15);
        Assert.Equal("2", panel.m_ShotNumText.Text);
        Assert.Equal("9.5", panel.m_RemainTimeText.Text);
        var shots = panel.m_ShotNumMeter!.GetComponent<MeterScript>()!;
        var full = shots.m_MeterInsideWidthDefault;
        Assert.Equal(full * 2f / 3f, shots.m_MeterInsideRT!.SizeDelta.X, 1e-3f);
        // The bar shrinks towards its left end, so its centre has to move as well. With a full
        // width of 90 the bar is 60 wide and its centre sits at 30 - 45 = -15, which keeps the
        // left edge at -45.
        Assert.Equal(full * 2f / 3f * 0.5f - full * 0.5f, shots.m_MeterInsideRT.LocalPosition.X, 1e-3f);

        world.Ball.setToSlowMode(); // no longer counted as flying
        // The clock has to stand still for this: 10 - 12.34 shows as -2.3, but one more counted
        // frame would make it about -2.37 and show -2.4. It also proves that the time left may go
        // below zero.
        world.Global.m_Time = 12.34f;
        world.Step();
        Assert.Equal("-2.3", panel.m_RemainTimeText.Text);
    }

    /// <summary>
    /// Ten lives and eleven lost balls leave -1. Waiting for both the loss and the return to play
    /// makes each pass of the loop cost exactly one life.
    /// </summary>
    [Fact]
    public void Lives_go_below_zero_in_red_without_ending_the_level()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        for (var i = 0; i < 11; i++)
        {
            world.BallObject.Transform.Position = new Vector3(0, -3.4f, 0);
            world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.BALL_OUT_SIDE, 3);
            world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.PLAYING, 40);
        }
        world.Step();

        var panel = world.Play;
        Assert.Equal(-1, world.Global.m_LifeNum);
        Assert.Equal("-1", panel.m_LifeNumText!.Text);
        Assert.Equal(Red, panel.m_LifeNumText.Color);
        Assert.Equal(Red, panel.m_LifeNumInfText!.Color);
        var meter = panel.m_LifeNumMeter!.GetComponent<MeterScript>()!;
        Assert.Equal(Red, meter.m_MeterWaku!.GetComponent<UiImage>()!.Color);
        // The shot count is still within its allowance, so red must mark only the value that ran
        // out.
        Assert.NotEqual(Red, panel.m_ShotNumText!.Color);
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, panel.m_Status);
    }

    /// <summary>
    /// The flag is a number, 1 for on and 0 for off, and the two pictures must swap with it. The
    /// second press proves that the button toggles and does not only switch off.
    /// </summary>
    [Fact]
    public void The_sound_button_switches_the_flag_and_its_pictures()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var panel = world.Play;
        Assert.True(panel.m_SoundOnImage!.ActiveSelf);
        Assert.False(panel.m_SoundffImage!.ActiveSelf);

        world.Host.Ui.FindButtonByHandler("pushSoundButton")!.Click();
        Assert.Equal(0, world.Global.m_SoundFlag);
        Assert.False(panel.m_SoundOnImage.ActiveSelf);
        Assert.True(panel.m_SoundffImage.ActiveSelf);

        world.Host.Ui.FindButtonByHandler("pushSoundButton")!.Click();
        Assert.Equal(1, world.Global.m_SoundFlag);
        Assert.True(panel.m_SoundOnImage.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Escape_pauses_and_the_m_key_fires_missiles_only_in_development_runs(bool dev, int missiles)
    {
        using var world = GameWorld.AtLevel("FixtureOpen", dev: dev);
        world.Input.PressKey(Key.M);
        world.Step(2);
        Assert.Equal(missiles, CountMissiles(world));

        world.Input.PressKey(Key.Escape);
        // Pausing takes two frames: the status changes in the first, and the pause scene is
        // checked only after the second.
        world.Step();
        Assert.Equal(PlayScenePanelScript.Status.PAUSE_SCENE_OVER_LAP, world.Play.m_Status);
        world.Step();
        Assert.True(world.Host.Scenes.IsOpen(SceneNames.PauseScene));
        Assert.False(world.Play.m_PauseButton!.ActiveSelf);
    }

    [Fact]
    public void A_steady_frame_of_play_allocates_nothing()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        // A slow shot and a burst of particles keep both moving parts busy while memory is
        // measured. The five frames that follow let first-use allocations happen before the count
        // starts.
        world.BallObject.Transform.Position = new Vector3(-1.5f, -1, 0);
        world.Ball.shot(new Vector3(0.1f, 0.05f, 0));
        world.Global.Particles.addParticlesAfterBlockBreak(new Vector2(0, 2), 1f, 1f, 30f, Constants.BlockColor.BLUE, Vector3.Zero);
        world.Step(5);

        // A lone runtime allocation on a loaded machine (a method compiled again) gets a second window;
        // an allocation in every frame fails both.
        var windows = new long[2];
        for (var w = 0; w < windows.Length; w++)
        {
            // The counter covers this thread only, so tests running on other threads do not
            // disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(20);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (windows[w] == 0)
                break;
        }

        // These two checks keep the result honest: with the ball at rest or the particles gone, a
        // zero would say nothing about a frame of real play.
        Assert.Equal(1, world.Ball.m_MovingFlag);
        Assert.True(world.ParticlesInUse() > 0);
        // An untouched second entry is also 0, but it stays untouched only when the first window
        // was already 0, so it cannot hide a failure.
        Assert.Contains(0L, windows);
    }

    /// <summary>
    /// Counts by component instead of by name, and skips listed objects that are no longer alive.
    /// </summary>
    private static int CountMissiles(GameWorld world)
    {
        var n = 0;
        foreach (var o in world.Host.Scenes.Objects)
        {
            if (o.IsAlive && o.GetComponent<MissileScript>() is not null)
                n++;
        }
        return n;
    }
}
