using Pullshot.Engine.Input;
using Pullshot.Game.Core;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

public sealed class KeyboardMenuTests
{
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
        Assert.Equal("0", world.Host.Ui.Focused?.Object.Name);
        Keys(world, Key.Enter);

        world.StepUntil(() => world.IsOpen("PlayScene"), what: "level 1");
        Assert.True(world.IsOpen("LevelData000"));
        Assert.Equal(0, world.Global.m_LevelNum);
    }

    [Theory]
    [InlineData("3", Key.Right, 1, "0")]  // off the right edge of page 1: page 2, the same row's first button
    [InlineData("7", Key.Right, 1, "4")]
    [InlineData("2", Key.Right, 0, "3")]  // inside the grid an arrow only moves
    [InlineData("12", Key.Left, 0, "12")] // page 1 has no page before it
    public void Arrows_page_the_level_select_at_the_grid_edges(string from, Key arrow, int page, string expected)
    {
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
        Keys(world, Key.Down, Key.Right);
        Assert.Equal("0", world.Host.Ui.Focused?.Object.Name);
        Keys(world, Key.Down);
        Assert.Equal("MainMenuButton", world.Host.Ui.Focused?.Object.Name);
    }

    [Fact]
    public void Paging_back_lands_on_the_last_open_button_of_the_row()
    {
        // Levels up to 20 open: on page 2 only 17 to 21 (buttons 0 to 4) can take the focus.
        using var world = GameWorld.AtScene("SelectLevelScene", ("could_play_level_num_max", "20"), ("level_num", "20"));
        world.Step(3);
        var panel = world.Panel<SelectLevelPanelScript>();
        Assert.Equal(1, panel.m_PageNum);
        world.Host.Ui.MoveFocus(world.Find("Canvas/SafeArea/Middle/LevelButtons/4").GetComponent<Pullshot.Engine.UI.UiButton>()!);

        Keys(world, Key.Left);

        Assert.Equal(0, panel.m_PageNum);
        Assert.Equal("7", world.Host.Ui.Focused?.Object.Name);
    }
}
