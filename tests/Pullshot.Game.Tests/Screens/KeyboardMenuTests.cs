/*
 * Plays the menus from the keyboard and checks where the focus lands. Keys presses keys one after
 * another with frames in between, and the tests then read Host.Ui.Focused. MoveFocus sets a
 * starting button directly, so that only the key under test moves it from there. OpenScreen brings
 * up a named screen for the two tests that check arrows across several menus, and the last of
 * these compares what Tab walks with what the arrows can reach.
 */
using Pullshot.Engine.Input;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

public sealed class KeyboardMenuTests
{
    /// <summary>
    /// Each key gets three frames of its own before the next, so the game meets them as separate
    /// presses and the focus or page has settled when the caller looks.
    /// </summary>
    private static void Keys(GameWorld world, params Key[] keys)
    {
        foreach (var k in keys)
        {
            world.Input.PressKey(k);
            world.Step(3);
        }
    }

    [Fact]
    public void Enter_then_an_arrow_and_Enter_open_level_1_without_a_mouse_event()
    {
        using var world = GameWorld.AtMainMenu();
        world.Step(3);

        Keys(world, Key.Enter);
        world.StepUntil(() => world.IsOpen("SelectLevelScene"), what: "the level select");
        world.Step(3);
        Keys(world, Key.Down);
        // Buttons are named from 0, so "0" is the button of level 1.
        Assert.Equal("0", world.Host.Ui.Focused?.Object.Name);
        Keys(world, Key.Enter);

        world.StepUntil(() => world.IsOpen("PlayScene"), what: "level 1");
        Assert.True(world.IsOpen("LevelData000"));
        Assert.Equal(0, world.Global.m_LevelNum);
    }

    /// <summary>
    /// The names run from 0 in rows of four: 3 and 7 end the first two rows and 12 begins the last.
    /// The expected page also counts from 0, so 1 here is the page the notes call page 2.
    /// </summary>
    [Theory]
    [InlineData("3", Key.Right, 1, "0")]  // off the right edge of page 1: page 2, the same row's first button
    [InlineData("7", Key.Right, 1, "4")]
    [InlineData("2", Key.Right, 0, "3")]  // inside the grid an arrow only moves
    [InlineData("12", Key.Left, 0, "12")] // page 1 has no page before it
    public void Arrows_page_the_level_select_at_the_grid_edges(string from, Key arrow, int page, string expected)
    {
        // All levels are open, because a locked button cannot take the focus and would change
        // where an arrow lands.
        using var world = GameWorld.AtScene("SelectLevelScene", ("could_play_level_num_max", "59"));
        world.Step(3);
        var panel = world.Panel<SelectLevelPanelScript>();
        world.Host.Ui.MoveFocus(world.Find($"Canvas/SafeArea/Middle/LevelButtons/{from}").GetComponent<Pullshot.Engine.UI.UiButton>()!);

        Keys(world, arrow);

        Assert.Equal(page, panel.m_PageNum);
        Assert.Equal(expected, world.Host.Ui.Focused?.Object.Name);
    }

    [Fact]
    public void Locked_levels_are_passed_over()
    {
        using var world = GameWorld.AtScene("SelectLevelScene");
        world.Step(3);
        // A new player has only level 1 open. Down gives its button the focus, and Right finds the
        // rest of the row locked and leaves the focus there.
        Keys(world, Key.Down, Key.Right);
        Assert.Equal("0", world.Host.Ui.Focused?.Object.Name);
        Keys(world, Key.Down);
        // The rows below are locked as well, so Down goes past the whole grid to the next button
        // under it.
        Assert.Equal("MainMenuButton", world.Host.Ui.Focused?.Object.Name);
    }

    [Fact]
    public void Paging_back_lands_on_the_last_open_button_of_the_row()
    {
        // Levels up to 20 open: on page 2 only 17 to 21 (buttons 0 to 4) can take the focus.
        using var world = GameWorld.AtScene("SelectLevelScene", ("could_play_level_num_max", "20"), ("level_num", "20"));
        world.Step(3);
        var panel = world.Panel<SelectLevelPanelScript>();
        // The select opens on the page of the last level played: 20 / 16 gives page 1, counted
        // from 0.
        Assert.Equal(1, panel.m_PageNum);
        world.Host.Ui.MoveFocus(world.Find("Canvas/SafeArea/Middle/LevelButtons/4").GetComponent<Pullshot.Engine.UI.UiButton>()!);

        Keys(world, Key.Left);

        Assert.Equal(0, panel.m_PageNum);
        // Button 4 begins the second row, so going back a page lands at the far end of that same
        // row, button 7. That is level 8, which is open.
        Assert.Equal("7", world.Host.Ui.Focused?.Object.Name);
    }

    /// <summary>Opens one screen as a player meets it and returns the world showing it.</summary>
    private static GameWorld OpenScreen(string screen)
    {
        // Variants of one screen share a branch and differ by level or counter. The caller owns
        // the returned world and disposes it. An unknown name throws, so a mistyped case cannot
        // quietly test another screen.
        switch (screen)
        {
            case "main menu":
            {
                var world = GameWorld.AtMainMenu();
                world.Step(3);
                return world;
            }
            case "options":
            {
                var world = GameWorld.AtScene("OptionsScene");
                world.Step(3);
                return world;
            }
            case "quit prompt":
            {
                var world = GameWorld.AtMainMenu();
                world.Step(3);
                Keys(world, Key.Escape);
                // Confirms that Escape brought up the prompt, as otherwise the buttons of the
                // plain main menu would be counted.
                Assert.True(world.Shows("MainMenuPanelScript.pushCancelQuitButton"));
                return world;
            }
            case "level select":
            {
                var world = GameWorld.AtScene("SelectLevelScene", ("could_play_level_num_max", "59"));
                world.Step(3);
                return world;
            }
            case "pause":
            case "pause, last level":
            {
                var world = GameWorld.OverScreens();
                // Level 3 has a level to skip to and level 59 has none, which accounts for the one
                // button fewer in the last-level case.
                world.EnterLevel(screen == "pause" ? 3 : 59);
                world.Open("PauseScene");
                world.Step(3);
                return world;
            }
            case "clear":
            case "clear, rate button":
            case "clear, last level":
            {
                var world = GameWorld.OverScreens();
                world.EnterLevel(screen == "clear, last level" ? 59 : 12);
                // The count has to be past 200 before the menu opens, since the choice to show the
                // rate button falls then. 201 is the smallest value that does it.
                if (screen == "clear, rate button")
                    world.Global.m_CountForRateButtonShow = 201;
                ResultScreenTests.ReachMenu(world, "ClearScene");
                if (screen == "clear, rate button")
                    Assert.True(world.Shows("GameClearPanelScript.pushRateButton"));
                return world;
            }
            case "game over":
            case "game over, no skip":
            {
                var world = GameWorld.OverScreens();
                // The last level has no Skip, which leaves four buttons in place of five.
                world.EnterLevel(screen == "game over" ? 10 : 59);
                ResultScreenTests.ReachMenu(world, "GameOverScene");
                return world;
            }
            default:
                throw new ArgumentException(screen);
        }
    }

    [Theory]
    [InlineData("pause", "ResumeButton", Key.Down, "RestartButton")]   // the half-width pair under it, not the wide skip
    [InlineData("pause", "SelectLevelButton", Key.Down, "MainMenuButton")]
    [InlineData("pause", "ShowMeButton", Key.Down, "SkipButton")]
    [InlineData("pause", "SkipButton", Key.Up, "ShowMeButton")]
    [InlineData("clear", "NextLevelButton", Key.Down, "RestartButton")]
    [InlineData("clear", "MainMenuButton", Key.Up, "RestartButton")]
    [InlineData("clear", "RestartButton", Key.Right, "SelectLevelButton")]
    [InlineData("game over", "SkipButton", Key.Down, "SelectLevelButton")]
    [InlineData("game over", "MainMenuButton", Key.Down, "MoreGamesButton")]
    public void An_arrow_moves_to_the_nearest_button_that_way(string screen, string from, Key arrow, string expected)
    {
        using var world = OpenScreen(screen);
        // Single throws unless exactly one visible button has the name, so a wrong name in a case
        // fails here instead of starting from another button.
        world.Host.Ui.MoveFocus(world.Host.Ui.Buttons.Single(b => b.Object.Name == from && b.Object.ActiveInHierarchy));
        Keys(world, arrow);
        Assert.Equal(expected, world.Host.Ui.Focused?.Object.Name);
    }

    [Theory]
    [InlineData("main menu", 4)]
    [InlineData("options", 5)]
    [InlineData("quit prompt", 2)]
    [InlineData("level select", 22)]  // sixteen levels, the next page, the main menu, more games, three difficulties
    [InlineData("pause", 6)]
    [InlineData("pause, last level", 5)]
    [InlineData("clear", 5)]
    [InlineData("clear, rate button", 6)]
    [InlineData("clear, last level", 4)]
    [InlineData("game over", 5)]
    [InlineData("game over, no skip", 4)]
    public void Arrows_reach_every_button_of_a_screen(string screen, int buttons)
    {
        using var world = OpenScreen(screen);
        var ui = world.Host.Ui;

        // Tab walks every button that can take the focus, in reading order.
        Keys(world, Key.Tab);
        var first = ui.Focused ?? throw new InvalidOperationException("nothing took the focus");
        var all = new List<UiButton> { first };
        // Tab goes round in a circle, so the walk ends on returning to the first button. With four
        // buttons that takes three additions and a fourth Tab. The limit of 50 stops a walk that
        // never comes back, and the count check then fails.
        for (Keys(world, Key.Tab); ui.Focused != first && all.Count < 50; Keys(world, Key.Tab))
            all.Add(ui.Focused!);
        Assert.True(buttons == all.Count, $"{screen}: Tab walks {string.Join(", ", all.Select(b => b.Object.Name))}");

        // From each button reached, each arrow: whatever they reach, from wherever they start.
        var reached = new HashSet<UiButton> { first };
        var queue = new Queue<UiButton>(reached);
        // Searches outward from the first button. Add returns false for a button already found, so
        // each is queued only once and the loop ends when no arrow leads anywhere new.
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var arrow in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // The arrow before has moved the focus, so it is put back to make all four start
                // from the same button.
                ui.MoveFocus(from);
                Keys(world, arrow);
                if (ui.Focused is { } to && reached.Add(to))
                    queue.Enqueue(to);
            }
        }
        // (The level select's arrows also page on, to buttons the first page does not show.)
        var missed = all.Where(b => !reached.Contains(b)).Select(b => b.Object.Name).ToList();
        // Only buttons that Tab found and the arrows did not are a failure; extra ones reached by
        // the arrows are allowed.
        Assert.True(missed.Count == 0, $"{screen}: no arrow reaches {string.Join(", ", missed)}");
    }
}
