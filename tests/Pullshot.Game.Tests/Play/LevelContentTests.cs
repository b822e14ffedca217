/*
 * Plays two levels to their clear with a single shot and runs the content check over the shipped
 * levels and over deliberately incomplete ones. The played tests pull the ball back, step until
 * the play scene reaches its waiting state before the clear, and then read the counters in Global.
 * The check tests use LevelContentCheck directly: Run over the whole library, Missing over one
 * level's root objects.
 */
using System.Numerics;
using Pullshot.Engine.Content;
using Pullshot.Game.Content;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>Levels as authors write them: one written from the docs alone, the shipped level 0, and the start-up check.</summary>
public sealed class LevelContentTests
{
    [Theory]
    [InlineData(Global.Difficulty.HARD)]
    [InlineData(Global.Difficulty.NORMAL)]
    [InlineData(Global.Difficulty.EASY)]
    public void A_level_written_from_the_docs_clears_with_one_shot_straight_up(Global.Difficulty difficulty)
    {
        using var world = GameWorld.AtLevel("FixtureFromDocs", difficulty);
        // The drag goes 0.4 downwards from the first point to the second, and the ball flies the
        // opposite way, straight up.
        world.PullBack(new Vector2(0, -1), new Vector2(0, -1.4f));
        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR, 150);
        Assert.Equal(1, world.Global.m_ShotNum);
        Assert.Equal(0, world.Global.m_BounceNum);
        Assert.Equal(10, world.Global.m_LifeNum);
        world.StepUntil(() => world.Host.Scenes.IsOpen(SceneNames.ClearScene), 40);
    }

    [Fact]
    public void Level_zero_clears_with_one_shot_through_its_column_and_hides_its_tutorial()
    {
        using var world = GameWorld.AtLevel("LevelData000", Global.Difficulty.NORMAL);
        var tutorial = world.Play.m_TutorialMessage!;
        Assert.True(tutorial.ActiveSelf);

        world.PullBack(new Vector2(0, -2.4f), new Vector2(0, -2.9f));
        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR, 150);
        Assert.Equal(1, world.Global.m_ShotNum);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal(1, world.Global.m_ClearFlagNormal[0]);
    }

    [Fact]
    public void Every_shipped_level_holds_its_settings_ball_and_camera()
    {
        // There is no assertion here: the test passes as long as Run does not throw.
        var content = FixtureContent.Library();
        LevelContentCheck.Run(content);
    }

    [Fact]
    public void A_fixture_without_a_ball_is_named_as_lacking_it()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var content = FixtureContent.Library();
        var roots = content.Build("FixtureOpen", world.Host);
        // The complete set must lack nothing, so that each complaint below can only come from the
        // object left out. Both filters start from the full roots, which keeps the two absences
        // apart.
        Assert.Null(LevelContentCheck.Missing(roots));

        var withoutBall = roots.Where(r => r.Tag != Tags.Ball).ToList();
        Assert.StartsWith("its ball", LevelContentCheck.Missing(withoutBall));
        var withoutCamera = roots.Where(r => r.GetComponent<Pullshot.Engine.Rendering.Camera>() is null).ToList();
        Assert.StartsWith("its camera", LevelContentCheck.Missing(withoutCamera));
    }
}
