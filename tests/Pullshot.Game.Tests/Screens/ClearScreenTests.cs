/*
 * Runs the level-clear screen inside a test world and checks what the player sees on it and where
 * its buttons lead. Each test enters a level and sets the difficulty, shot count or rate counter
 * before ClearScene opens. It then either looks at the screen's first moment through Open or goes
 * on to the menu through ReachMenu, which shares its steps with the other result screens. Level
 * numbers count from 0, so 59 is the last level. A button press is followed by a Step before the
 * scenes are checked.
 */
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Screens;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>What the level-clear screen shows and where its buttons lead.</summary>
public sealed class ClearScreenTests
{
    private static void ReachMenu(GameWorld world) => ResultScreenTests.ReachMenu(world, "ClearScene");

    [Theory]
    [InlineData(Global.Difficulty.HARD, "GREAT!")]
    [InlineData(Global.Difficulty.NORMAL, "CLEAR!")]
    [InlineData(Global.Difficulty.EASY, "CLEAR!")]
    public void The_title_follows_the_difficulty_and_shows_from_the_start_with_the_stars_empty(Global.Difficulty difficulty, string title)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(1);
        // Set before the scene opens, because the title is checked straight after Open with no
        // frame stepped in between.
        world.Global.m_Difficulty = difficulty;
        world.Open("ClearScene");

        var panel = world.Panel<GameClearPanelScript>();
        Assert.Same(panel, world.Controller.m_ClearScenePanelScript);
        Assert.Equal(GameClearPanelScript.Status.SHOW_CLEAR_TEXT, panel.m_Status);
        // A last status still at NOT_USED ties these checks to the panel's first state, before it
        // has moved on to another.
        Assert.Equal(GameClearPanelScript.Status.NOT_USED, panel.m_LastStatus);
        Assert.True(panel.m_ClearPicture!.ActiveInHierarchy);
        Assert.Equal(title, panel.m_ClearPicture.GetComponent<UiText>()!.Text);
        // An empty star is an active object whose image is switched off, so being active does not
        // by itself mean filled.
        Assert.All([panel.m_Star1Picture!, panel.m_Star2Picture!, panel.m_Star3Picture!], star =>
        {
            Assert.True(star.ActiveInHierarchy);
            Assert.False(star.GetComponent<UiImage>()!.Enabled);
        });
        // No button of this panel is up yet, which is why the tests that press one go through
        // ReachMenu first.
        Assert.DoesNotContain(world.Host.Ui.Buttons, b => b.Object.ActiveInHierarchy && b.Target is GameClearPanelScript);
    }

    /// <summary>
    /// With a limit of 4 the cases play 4, 5, 6 and 13 shots. Each shot over costs a star, but a
    /// cleared level keeps at least one.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(9, 1)]
    public void The_menu_fills_as_many_stars_as_the_play_earned_from_the_first(int shotsOver, int stars)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(9, shotNumMax: 4);
        world.Global.m_ShotNum = 4 + shotsOver;
        ReachMenu(world);

        var panel = world.Panel<GameClearPanelScript>();
        var filled = new[] { panel.m_Star1Picture!, panel.m_Star2Picture!, panel.m_Star3Picture! }
            .Select(s => s.ActiveInHierarchy && s.GetComponent<UiImage>()!.Enabled).ToArray();
        // Compares position by position: for two stars the expected row is true, true, false, so
        // filling the wrong two fails as well.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), filled);
        Assert.True(panel.m_ClearPicture!.ActiveInHierarchy);
    }

    [Fact]
    public void Level_58_offers_the_next_level_which_opens_level_59()
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(58);
        ReachMenu(world);

        var panel = world.Panel<GameClearPanelScript>();
        // ActiveSelf asks about the message object itself, so a message merely hidden by an
        // inactive parent would still fail here.
        Assert.False(panel.m_LastLevelMessageHard!.ActiveSelf || panel.m_LastLevelMessageNormal!.ActiveSelf || panel.m_LastLevelMessageEasy!.ActiveSelf);
        world.Tap("GameClearPanelScript.pushNextLevelButton");
        world.Step();
        Assert.Equal(59, world.Global.m_LevelNum);
        Assert.Equal(["LevelData059", "PlayScene"], world.Host.Scenes.Open.Select(s => s.Name));
    }

    [Theory]
    [InlineData(Global.Difficulty.HARD, "LastLevelMessageHard")]
    [InlineData(Global.Difficulty.NORMAL, "LastLevelMessageNormal")]
    [InlineData(Global.Difficulty.EASY, "LastLevelMessageEasy")]
    public void The_last_level_shows_the_one_message_of_the_difficulty_in_place_of_the_next_level(Global.Difficulty difficulty, string message)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(59);
        world.Global.m_Difficulty = difficulty;
        ReachMenu(world);

        var panel = world.Panel<GameClearPanelScript>();
        Assert.False(world.Shows("GameClearPanelScript.pushNextLevelButton"));
        // Comparing the whole list of visible names with one entry fails both when no message
        // shows and when two do.
        var shown = new[] { panel.m_LastLevelMessageHard!, panel.m_LastLevelMessageNormal!, panel.m_LastLevelMessageEasy! }
            .Where(m => m.ActiveInHierarchy).Select(m => m.Name);
        Assert.Equal([message], shown);
        Assert.True(world.Shows("GameClearPanelScript.pushRestartButton"));

        // Called some other way, next level still goes nowhere past the last level.
        panel.pushNextLevelButton();
        // Gives a wrongly requested scene change a frame to happen; without it the checks below
        // would pass too early to notice.
        world.Step();
        Assert.Equal(59, world.Global.m_LevelNum);
        Assert.True(world.IsOpen("ClearScene"));
    }

    [Fact]
    public void The_rate_button_shows_on_the_first_clear_after_the_count_passes_200_and_not_on_the_next()
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(12);
        // Exactly 200 is not enough: the button stays away and the count is kept. One more clear
        // makes 201, which shows the button.
        world.Global.m_CountForRateButtonShow = 200;
        ReachMenu(world);
        Assert.False(world.Shows("GameClearPanelScript.pushRateButton"));
        Assert.Equal(200, world.Global.m_CountForRateButtonShow);

        // The play counts each finished level before its result screen opens.
        world.Controller.increaseCountForRateButtonShow();
        world.Tap("GameClearPanelScript.pushRestartButton");
        world.Step();
        ReachMenu(world);
        Assert.True(world.Shows("GameClearPanelScript.pushRateButton"));
        // The count returns to 0 as the button is shown, before it is pressed, so a player who
        // ignores it also waits for the count to build up again.
        Assert.Equal(0, world.Global.m_CountForRateButtonShow);

        world.Tap("GameClearPanelScript.pushRateButton");
        Assert.Equal([world.Host.Resources.GetSetting("appUrl")!], world.Urls.Opened);

        world.Controller.increaseCountForRateButtonShow();
        world.Tap("GameClearPanelScript.pushRestartButton");
        world.Step();
        ReachMenu(world);
        Assert.False(world.Shows("GameClearPanelScript.pushRateButton"));
        // One clear after the reset leaves 1, far below the limit.
        Assert.Equal(1, world.Global.m_CountForRateButtonShow);
    }
}
