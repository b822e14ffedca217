/*
 * Starts the game with odd save values and walks the level select as a player would, by its
 * buttons. The sixty levels lie on four pages of sixteen buttons, so a level index splits into a
 * page (index / 16) and a button (index % 16). The tests read the buttons through LevelButtonView,
 * then try to open a level and look at which scenes are loaded.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>Save files holding values the game never writes still give a level select that cannot reach a missing level.</summary>
public sealed class BadSaveTests
{
    /// <summary>
    /// A highest level of 500 opens all 60, and -3 still opens the first. A last level of 33 is a
    /// real one, so it is kept although locked: page 3, button 1. With 2147483647 the highest
    /// playable level, 12, is marked instead.
    /// </summary>
    [Theory]
    // highest playable, last level, clear flag of every level, page opened, orange index, levels open
    [InlineData("500", "80", "7", "4/4", 11, 60)]
    [InlineData("-3", "-5", "0", "1/4", 0, 1)]
    [InlineData("59", "80", "1", "4/4", 11, 60)]
    [InlineData("12", "2147483647", "2", "1/4", 12, 13)]
    [InlineData("0", "33", "0", "3/4", 1, 1)]
    public void Every_page_is_in_range_and_only_real_levels_can_be_opened(string couldPlay, string lastLevel, string flag, string firstPage, int orange, int open)
    {
        using var world = GameWorld.AtMainMenu(saves:
        [
            ("could_play_level_num_max", couldPlay),
            ("level_num", lastLevel),
            ("clear_flag_hard", SaveBytes.List(_ => int.Parse(flag))),
        ]);
        world.TapAndSettle("pushSelectLevelButton");
        var panel = world.Panel<SelectLevelPanelScript>();

        Assert.Equal(firstPage, panel.m_PageNumText!.Text);
        Assert.Equal(LevelButtonView.Orange, LevelButtonView.Page(world)[orange].Tint);

        // Walk to the first page, then through every page to the last.
        while (panel.m_PageNum > 0)
            world.TapAndSettle("pushPreviousButton");
        var openLevels = new List<int>();
        // The loop has no condition of its own: it ends on the page that offers no next button.
        for (var p = 0; ; p++)
        {
            Assert.Equal($"{p + 1}/4", panel.m_PageNumText.Text);
            foreach (var button in LevelButtonView.Page(world))
            {
                if (button.Number is { } number)
                {
                    Assert.InRange(int.Parse(number), 1, 60);
                    Assert.True(button.Pressable);
                    openLevels.Add(int.Parse(number));
                }
                Assert.True(button.Number is not null || button.Lock, "every button shows its number or its lock");
                // Only a clear flag of 1 fills the three stars. The values 7 and 2 count as not
                // cleared, and a locked button shows none.
                Assert.Equal(flag == "1" && button.Number is not null ? 3 : 0, button.Filled);
            }
            if (world.Host.Ui.FindButtonByHandler("pushNextButton") is null)
                break;
            world.TapAndSettle("pushNextButton");
        }
        // Comparing whole lists also rules out gaps, repeats and a wrong order across the pages.
        Assert.Equal(Enumerable.Range(1, open), openLevels);
        Assert.Equal(3, panel.m_PageNum);

        // The highest open level is the one that loads; nothing above it does.
        while (panel.m_PageNum > (open - 1) / 16)
            world.TapAndSettle("pushPreviousButton");
        // Buttons are named by their place on the page: with 60 open, index 59 is button 11 on
        // page index 3.
        world.TapNameAndSettle(((open - 1) % 16).ToString());
        Assert.Equal(open - 1, world.Global.m_LevelNum);
        Assert.Equal([SceneNames.LevelData(Constants.m_LevelJyunban[open - 1]), "PlayScene"], world.OpenScenes);
        Assert.Equal(0, world.Host.ErrorCount);
    }

    [Fact]
    public void A_press_on_a_level_beyond_the_last_loads_nothing_even_when_the_save_unlocks_it()
    {
        using var world = GameWorld.AtMainMenu(saves: [("could_play_level_num_max", "500"), ("level_num", "59")]);
        world.TapAndSettle("pushSelectLevelButton");
        // The last level, 59, opens page index 3, where button 14 stands for 3 * 16 + 14 = 62,
        // past the last index of 59.
        var beyond = world.Find("14").GetComponent<LevelNumButtonScript>()!;
        Assert.Equal(62, beyond.m_LevelNum);

        // Calls the handler directly, so the check inside it is tested even if the button itself
        // would not take a press.
        beyond.pushLevelNumButton();
        world.Step(2);

        Assert.Equal(["SelectLevelScene"], world.OpenScenes);
        Assert.Equal(59, world.Global.m_LevelNum);
    }
}
