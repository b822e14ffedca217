/*
 * Checks the level select against save files written for each test: the numbers, locks, stars and
 * tints of a page, paging, the difficulty buttons and the ways out. OpenSelect goes through the
 * main menu as a player would, and LevelButtonView.Page then reads the sixteen buttons as values
 * that can be compared whole. The star contrast test works on the last drawn frame instead, with
 * Behind, Over and Contrast working out which colours meet on screen. Levels and buttons count
 * from 0 in the code and from 1 on screen, with sixteen levels to a page.
 */
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

public sealed class LevelSelectTests
{
    /// <summary>
    /// The saves are handed over as the world is made, so they are in place before the select
    /// opens. The check proves that the main menu has closed. The caller disposes the world.
    /// </summary>
    private static GameWorld OpenSelect(params (string Name, string Text)[] saves)
    {
        var world = GameWorld.AtMainMenu(saves: saves);
        world.TapAndSettle("pushSelectLevelButton");
        Assert.Equal(["SelectLevelScene"], world.OpenScenes);
        return world;
    }

    /// <summary>
    /// The text counts pages from 1, as in "1/4", while m_PageNum counts from 0.
    /// </summary>
    private static string PageText(GameWorld world) => world.Panel<SelectLevelPanelScript>().m_PageNumText!.Text;

    /// <summary>
    /// A page button that is not offered stays in the scene, so it can still be found. What tells
    /// it apart is its image and its interactable flag, and both must be on to count as shown.
    /// </summary>
    private static bool Shown(GameWorld world, string path) =>
        world.Find(path).GetComponent<UiImage>()!.Enabled && world.Find(path).GetComponent<UiButton>()!.Interactable;

    private const string Next = "Canvas/SafeArea/Middle/PageRow/NextButton";
    private const string Previous = "Canvas/SafeArea/Middle/PageRow/PreviousButton";

    [Fact]
    public void A_new_player_sees_page_one_with_level_one_orange_and_the_rest_locked()
    {
        using var world = OpenSelect();
        var page = LevelButtonView.Page(world);

        Assert.Equal("1/4", PageText(world));
        // Compares the whole view, so number, stars, lock and tint are checked at once. Level 1 is
        // orange because a player without saves starts at level 0.
        Assert.Equal(new LevelButtonView("1", 0, 0, false, true, true, LevelButtonView.Orange), page[0]);
        // A locked level shows its lock but neither a number nor stars, and has the plain white
        // tint.
        for (var k = 1; k < 16; k++)
            Assert.Equal(new LevelButtonView(null, 0, 0, true, true, true, Color.White), page[k]);
        Assert.False(Shown(world, Previous));
        Assert.True(Shown(world, Next));

        // Neither a locked level nor the hidden previous button does anything when pressed.
        world.TapNameAndSettle("5");
        // Pressed by position, since this button is hidden and the point of the test is that a
        // press on its place does nothing.
        world.TapAtAndSettle(world.Find(Previous).GetComponent<UiRect>()!.GetScreenRect().Center);
        Assert.Equal(["SelectLevelScene"], world.OpenScenes);
        Assert.Equal("1/4", PageText(world));
        Assert.Equal(0, world.Host.ErrorCount);
    }

    [Fact]
    public void The_last_level_opens_page_four_with_index_eleven_orange_and_four_bare_locks()
    {
        // Level 59 lies on page 59 / 16 = 3, shown as 4, at button 59 - 48 = 11.
        using var world = OpenSelect(("level_num", "59"), ("could_play_level_num_max", "59"));
        var page = LevelButtonView.Page(world);

        Assert.Equal("4/4", PageText(world));
        // There are 60 levels: three full pages make 48, which leaves 49 to 60 for the twelve
        // first buttons here and four places without a level.
        Assert.Equal(Enumerable.Range(49, 12).Select(n => n.ToString()), page.Take(12).Select(b => b.Number));
        Assert.Equal(LevelButtonView.Orange, page[11].Tint);
        Assert.All(page.Take(11), b => Assert.Equal(Color.White, b.Tint));
        for (var k = 12; k < 16; k++)
            Assert.Equal(new LevelButtonView(null, 0, 0, true, false, false, Color.White), page[k]);
        Assert.False(Shown(world, Next));
        Assert.True(Shown(world, Previous));

        // The bare locks stand for no level: a press there reaches no button.
        var center = world.Find("13").GetComponent<UiRect>()!.GetScreenRect().Center;
        Assert.Null(world.Host.Ui.HitTest(center));
        world.TapAtAndSettle(center);
        Assert.Equal(["SelectLevelScene"], world.OpenScenes);
    }

    [Fact]
    public void Paging_away_whitens_the_last_levels_button_and_coming_back_makes_it_orange_again()
    {
        using var world = OpenSelect(("level_num", "59"), ("could_play_level_num_max", "59"));

        world.TapAndSettle("pushPreviousButton");
        var page3 = LevelButtonView.Page(world);
        Assert.Equal("3/4", PageText(world));
        // Button 11 on the third page is level index 2 * 16 + 11 = 43, shown as 44. It is the same
        // button that was orange on page four, so paging has to reset its tint.
        Assert.Equal("44", page3[11].Number);
        Assert.All(page3, b => Assert.Equal(Color.White, b.Tint));
        Assert.All(page3, b => Assert.True(b.Pressable));
        Assert.True(Shown(world, Next));

        world.TapAndSettle("pushNextButton");
        Assert.Equal("4/4", PageText(world));
        Assert.Equal(LevelButtonView.Orange, LevelButtonView.Page(world)[11].Tint);

        // Next on the last page is not offered; the handler itself refuses too.
        world.Panel<SelectLevelPanelScript>().pushNextButton();
        // Called directly because the button is hidden here. Page 3 is the last one counted from
        // 0, so the number must not move.
        Assert.Equal(3, world.Panel<SelectLevelPanelScript>().m_PageNum);
    }

    [Fact]
    public void Stars_show_the_hardest_clear_and_a_flag_that_is_not_one_shows_none()
    {
        // Level 1 easy only, level 2 normal, level 3 hard and easy, level 4 a hand-edited 7, level 5 not cleared.
        using var world = OpenSelect(
            ("could_play_level_num_max", "5"),
            ("clear_flag_easy", SaveBytes.List(i => i is 0 or 2 ? 1 : 0)),
            ("clear_flag_normal", SaveBytes.List(i => i == 1 ? 1 : 0)),
            ("clear_flag_hard", SaveBytes.List(i => i == 2 ? 1 : i == 3 ? 7 : 0)));
        var page = LevelButtonView.Page(world);

        // Each pair is filled and empty stars: easy fills one, normal two and hard three. Level 3
        // has both hard and easy set and shows the three of the harder one.
        Assert.Equal((1, 2), (page[0].Filled, page[0].Empty));
        Assert.Equal((2, 1), (page[1].Filled, page[1].Empty));
        Assert.Equal((3, 0), (page[2].Filled, page[2].Empty));
        // Only a flag of exactly 1 counts as cleared, so the 7 gives neither filled nor empty
        // stars, just as on a level never cleared.
        Assert.Equal((0, 0), (page[3].Filled, page[3].Empty));
        // The highest open level is index 5, so button 5 is open with the number 6 and no stars,
        // and button 6 is the first locked one.
        Assert.Equal(("6", 0, 0, false), (page[5].Number, page[5].Filled, page[5].Empty, page[5].Lock));
        Assert.True(page[6].Lock);
    }

    // The last level played (10, button 9) is the orange tile; its neighbour 9 (button 8) a white one.
    [Theory]
    [InlineData("9", "rest")]
    [InlineData("9", "hover")]
    [InlineData("9", "press")]
    [InlineData("8", "rest")]
    [InlineData("8", "hover")]
    [InlineData("8", "press")]
    public void Filled_stars_stand_out_from_what_lies_behind_them_and_from_empty_ones_on_every_tile(string button, string state)
    {
        // Every level up to index 13 is cleared on normal, so the orange tile and its white
        // neighbour carry the same stars and differ only in what lies behind them.
        using var world = OpenSelect(("could_play_level_num_max", "14"), ("level_num", "9"),
            ("clear_flag_normal", SaveBytes.List(i => i <= 13 ? 1 : 0)));
        var tile = world.Find($"Canvas/SafeArea/Middle/LevelButtons/{button}");
        Assert.Equal(button == "9" ? LevelButtonView.Orange : Color.White, tile.GetComponent<UiImage>()!.Color);
        var centre = tile.GetComponent<UiRect>()!.GetScreenRect().Center;
        if (state == "hover")
            world.PointerMove(centre);
        else if (state == "press")
            world.PointerDown(centre);
        world.Step();
        // Makes sure the tile really is in the state under test before colours are measured; a
        // pointer that missed it would only repeat the rest case.
        Assert.Equal(state != "rest", tile.GetComponent<UiButton>()!.IsHovered || tile.GetComponent<UiButton>()!.IsPressed);

        var frame = world.Host.LastFrame;
        var screenRect = tile.GetComponent<UiRect>()!.GetScreenRect();
        // The rectangle and the drawn items measure height from opposite edges, so Y is turned
        // over: in a frame 1000 high, 200 becomes 800.
        var tileCentre = new System.Numerics.Vector2(screenRect.Center.X, frame.Height - screenRect.Center.Y);
        var items = frame.Ui;
        // Keeps positions in the draw list rather than the items themselves, because Behind needs
        // to know what was drawn earlier. A star belongs to the tile when its centre lies within
        // the tile's bounds.
        var stars = Enumerable.Range(0, items.Count)
            .Where(i => items[i].Sprite?.Path == "Sprites/star"
                && MathF.Abs(items[i].Center.X - tileCentre.X) < screenRect.Width / 2
                && MathF.Abs(items[i].Center.Y - tileCentre.Y) < screenRect.Height / 2)
            .ToList();
        // A filled star is drawn fully opaque and an empty one is see-through, so the alpha tells
        // them apart.
        var filled = stars.Where(i => items[i].Color.A == 1f).ToList();
        var empty = stars.Except(filled).ToList();
        Assert.Equal((2, 1), (filled.Count, empty.Count)); // cleared on normal

        foreach (var i in filled)
        {
            var behind = Behind(frame, i);
            Assert.True(Contrast(items[i].Color, behind) >= 3f,
                $"a filled star {items[i].Color.ToHex()} on {behind.ToHex()}: contrast {Contrast(items[i].Color, behind):0.00}");
        }
        foreach (var i in empty)
        {
            // An empty star lets the tile show through, so its own colour is not the one seen. It
            // is mixed with what lies behind before being set against a filled star.
            var seen = Over(items[i].Color, Behind(frame, i));
            Assert.True(Contrast(items[filled[0]].Color, seen) >= 3f,
                $"an empty star reads {seen.ToHex()} beside a filled {items[filled[0]].Color.ToHex()}: contrast {Contrast(items[filled[0]].Color, seen):0.00}");
        }
    }

    /// <summary>The colour the items drawn before item <paramref name="index"/> leave at its centre (sprites taken as their tint).</summary>
    private static Color Behind(RenderFrame frame, int index)
    {
        // Starts from the frame's background and lays each earlier item that covers the point over
        // the result, in draw order, so changing that order would change the colour. Text and
        // outlined items are left out, because they do not fill their rectangle.
        var at = frame.Ui[index].Center;
        var colour = frame.Background;
        for (var i = 0; i < index; i++)
        {
            var item = frame.Ui[i];
            if (item.Kind == DrawKind.Text || item.Outline > 0f)
                continue;
            if (MathF.Abs(at.X - item.Center.X) <= item.Size.X / 2 && MathF.Abs(at.Y - item.Center.Y) <= item.Size.Y / 2)
                colour = Over(item.Color, colour);
        }
        return colour;
    }

    /// <summary>
    /// Mixes by the upper colour's alpha and takes the lower one as opaque: white at 0.25 over
    /// black gives 0.25 in each channel.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    // The contrast ratio of two colours' relative luminances, as the web's accessibility guidelines measure it.
    private static float Contrast(Color a, Color b)
    {
        // Channels are turned from their stored curve into linear light before they are weighted,
        // and the weights add up to 1. White on black gives 1.05 / 0.05 = 21, and two equal
        // colours give 1.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        // Putting the lighter colour on top makes the order of the arguments irrelevant, and the
        // added 0.05 keeps black from dividing by zero.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The harder the setting, the faster the ball may go and the smaller the slow-motion budget.
    /// </summary>
    [Theory]
    [InlineData("pushHardButton", Global.Difficulty.HARD, 2.0f, 0.15f)]
    [InlineData("pushNormalButton", Global.Difficulty.NORMAL, 1.5f, 0.3f)]
    [InlineData("pushEasyButton", Global.Difficulty.EASY, 1.0f, 1.0f)]
    public void A_difficulty_button_sets_speed_budget_and_radio_marks_but_not_stars_or_locks(string handler, Global.Difficulty difficulty, float speed, float budget)
    {
        using var world = OpenSelect(
            ("could_play_level_num_max", "3"),
            ("difficulty", "2"),
            ("clear_flag_easy", SaveBytes.List(i => i == 0 ? 1 : 0)),
            ("clear_flag_hard", SaveBytes.List(i => i == 1 ? 1 : 0)));
        // Level 1 is cleared on easy and level 2 on hard, so stars that followed the chosen
        // difficulty would differ from this snapshot when the page is read again after the press.
        var before = LevelButtonView.Page(world);

        world.TapAndSettle(handler);

        Assert.Equal(difficulty, Global.m_Difficulty);
        Assert.Equal(speed, BallScript.m_MaxSpeed);
        Assert.Equal(budget, BallScript.m_CountForSlowMotionMax);
        var panel = world.Panel<SelectLevelPanelScript>();
        // Each mark is compared with whether its own difficulty was chosen, so the chosen one must
        // be on and the other two off.
        Assert.Equal(difficulty == Global.Difficulty.HARD, Mark(panel.m_HardButton!));
        Assert.Equal(difficulty == Global.Difficulty.NORMAL, Mark(panel.m_NormalButton!));
        Assert.Equal(difficulty == Global.Difficulty.EASY, Mark(panel.m_EasyButton!));
        Assert.Equal(before, LevelButtonView.Page(world));
        // The choice reaches the save files only when the game goes to the background.
        Assert.Equal("2", SaveBytes.ReadText(world.DataDir, "difficulty"));

        static bool Mark(Pullshot.Engine.Scenes.SceneObject button) =>
            button.GetComponent<DifficultyButtonScript>()!.m_RadioButton_Inside!.ActiveSelf;
    }

    [Fact]
    public void Opening_the_select_restores_the_saved_difficulty()
    {
        using var world = OpenSelect(("difficulty", "0"));
        // These are the same two values the hard button sets, reached here without pressing it:
        // opening the screen applies the saved choice to the ball as well.
        Assert.Equal((2.0f, 0.15f), (BallScript.m_MaxSpeed, BallScript.m_CountForSlowMotionMax));
        Assert.True(world.Panel<SelectLevelPanelScript>().m_HardButton!.GetComponent<DifficultyButtonScript>()!.m_RadioButton_Inside!.ActiveSelf);
    }

    [Fact]
    public void Pressing_an_open_level_loads_its_scene_with_the_play_scene()
    {
        using var world = OpenSelect(("could_play_level_num_max", "59"), ("level_num", "45"));
        Assert.Equal("3/4", PageText(world));

        // The name is the button's place on the page, not the number on it: on the third page 13
        // stands for 2 * 16 + 13 = 45.
        world.TapNameAndSettle("13");

        Assert.Equal(45, Global.m_LevelNum);
        // Level 45 in the order of play uses scene LevelData003, so the scene name cannot be
        // worked out from the level number.
        Assert.Equal(["LevelData003", "PlayScene"], world.OpenScenes);
    }

    [Fact]
    public void The_menu_button_and_escape_go_back_to_the_main_menu_with_time_stopped()
    {
        using var world = OpenSelect();
        world.TapAndSettle("pushMainMenuButton");
        Assert.Equal(["MainMenuScene"], world.OpenScenes);
        Assert.Equal(Constants.GameState.MAIN_MENU, Global.m_CurrentGameState);
        Assert.Equal(0f, world.Host.Time.TimeScale);

        // Goes in a second time so that Escape is tried from the same place as the menu button.
        world.TapAndSettle("pushSelectLevelButton");
        world.PressKeyAndSettle(Key.Escape);
        Assert.Equal(["MainMenuScene"], world.OpenScenes);

        // On the main menu Escape has nowhere to go back to.
        world.PressKeyAndSettle(Key.Escape);
        world.Step(2);
        Assert.Equal(["MainMenuScene"], world.OpenScenes);
        Assert.Equal(0, world.Host.ErrorCount);
    }

    [Fact]
    public void More_games_opens_the_settings_address_from_both_screens()
    {
        using var world = GameWorld.AtMainMenu();
        world.TapAndSettle("pushMoreGamesButton");
        world.TapAndSettle("pushSelectLevelButton");
        world.TapAndSettle("pushMoreGamesButton");

        var link = world.Host.Resources.GetSetting("moreGamesLink")!;
        // Guards the comparison below, which would prove little if the setting held no real
        // address.
        Assert.StartsWith("https://", link);
        Assert.Equal([link, link], world.Urls.Opened);
    }

    [Fact]
    public void Opened_as_the_first_scene_the_select_waits_for_the_saves()
    {
        // Starts in the select itself, without the main menu before it. Level 20 falls on page 20
        // / 16 = 1, shown as 2, at button 4 with the number 21; a page built before the saves were
        // read would show page 1.
        using var world = GameWorld.AtScene("SelectLevelScene", ("level_num", "20"), ("could_play_level_num_max", "20"));
        Assert.Equal("2/4", PageText(world));
        Assert.Equal(LevelButtonView.Orange, LevelButtonView.Page(world)[4].Tint);
        Assert.Equal("21", LevelButtonView.Page(world)[4].Number);
    }
}
