/*
 * Covers the pause menu opened over a level in GameWorld, which offers the play panel, banners and
 * interstitials for inspection. Paused builds the common starting point, and each test then
 * presses a button or a key, steps frames and looks at the open scenes and the shared Global
 * state. Level numbers count from 0 while level scene names count from 1, so level 3 is
 * LevelData004.
 */
using Pullshot.Engine.Input;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Screens;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The pause menu: its banner, its five buttons and the skip wait.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Banner 1 is shown before the menu opens; otherwise a test that finds it hidden afterwards
    /// would prove nothing. The level has to be entered first, as the menu acts on the current one.
    /// </summary>
    private static GameWorld Paused(int level, Action<string>? prepareData = null)
    {
        var world = GameWorld.OverScreens(prepareData);
        world.EnterLevel(level);
        world.Controller.showBannerAd1();
        world.Open("PauseScene");
        return world;
    }

    [Fact]
    public void Opening_shows_banner_2_alone_and_every_button_below_it()
    {
        using var world = Paused(3);
        var panel = world.Panel<PauseMenuPanelScript>();
        Assert.Equal(PauseMenuPanelScript.Status.START, panel.m_Status);
        Assert.Equal(PauseMenuPanelScript.Status.NOT_USED, panel.m_LastStatus);
        Assert.False(world.Banner1.IsShown);
        Assert.True(world.Banner2.IsShown);

        // Banner 2 covers the top 375 of the 960 canvas units; every button stays clear of it.
        foreach (var handler in new[] { "pushResumeButton", "pushRestartButton", "pushSkipButton", "pushMainMenuButton", "pushSeleceLevelButton" })
        {
            var button = world.Button("PauseMenuPanelScript." + handler);
            Assert.NotNull(button);
            var rect = button.Object.GetComponent<Pullshot.Engine.UI.UiRect>()!.GetCanvasRect();
            // Canvas y runs upwards from the bottom, so Y + Height is the button's top edge and
            // may reach at most 960 - 375 = 585.
            Assert.True(rect.Y + rect.Height <= 960f - 375f, $"{handler} reaches {rect.Y + rect.Height} under the banner");
            Assert.True(rect.Y >= 0f && rect.X >= 0f && rect.X + rect.Width <= 540f, $"{handler} leaves the screen");
        }
    }

    [Fact]
    public void The_last_level_offers_no_skip_and_a_stray_skip_does_nothing()
    {
        // Level 59 is the last one, counted from 0.
        using var world = Paused(59);
        Assert.False(world.Shows("PauseMenuPanelScript.pushSkipButton"));
        Assert.True(world.Shows("PauseMenuPanelScript.pushResumeButton"));

        // Called directly because the button is hidden and can't be tapped. The handler must hold
        // back by itself: the status stays START and no wait begins.
        world.Panel<PauseMenuPanelScript>().pushSkipButton();
        world.Step(45);
        Assert.Equal(PauseMenuPanelScript.Status.START, world.Panel<PauseMenuPanelScript>().m_Status);
        Assert.True(world.IsOpen("PauseScene"));
        Assert.Equal(0, world.Interstitial2.Shows);
    }

    [Fact]
    public void Skip_without_interstitial_2_asks_for_it_unlocks_and_loads_the_next_level_a_second_after_the_last_press()
    {
        using var world = Paused(4);
        // Takes away the ready interstitial, and the next line turns loading off before the skip
        // asks for another.
        world.Interstitial2.Loaded = false;
        world.Ads.InterstitialsLoad = false;
        var loads = world.Interstitial2.Loads;

        world.Tap("PauseMenuPanelScript.pushSkipButton");
        Assert.Equal(0, world.Interstitial2.Shows);
        Assert.Equal(loads + 1, world.Interstitial2.Loads);
        // The next level is unlocked at the press itself, not when the wait ends: skipping level 4
        // makes 5 playable.
        Assert.Equal(5, world.Global.m_CouldPlayLevelNumMax);
        Assert.True(world.Banner2.IsShown);

        world.Step(15);
        world.Tap("PauseMenuPanelScript.pushSkipButton");
        var second = world.Now;
        world.Step(20);
        Assert.True(world.IsOpen("PauseScene"), "the second press restarted the wait");
        world.StepUntil(() => world.IsOpen("LevelData006"), what: "level 5 (scene 6)");
        // Time is only looked at between frames, so the wait may overshoot one second by a couple
        // of frames but must never fall short. It is measured from the second press.
        Assert.InRange(world.Now - second, 1.0f, 1.0f + 2.5f * GameWorld.Frame);
        Assert.Equal(5, world.Global.m_LevelNum);
        Assert.Equal(["LevelData006", "PlayScene"], world.Host.Scenes.Open.Select(s => s.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resume_or_escape_closes_the_menu_and_puts_the_play_back_to_playing(bool escape)
    {
        using var world = Paused(2);
        // Set by hand because Paused opens the menu scene directly, without the play screen's
        // pause button that would normally set it.
        world.Play.m_Status = PlayScenePanelScript.Status.PAUSE_SCENE_OVER_LAP;

        if (escape)
            world.PressKey(Key.Escape);
        else
            world.Tap("PauseMenuPanelScript.pushResumeButton");
        world.Step();
        Assert.False(world.IsOpen("PauseScene"));
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, world.Play.m_Status);
        Assert.Equal(PlayScenePanelScript.Status.PAUSE_SCENE_OVER_LAP, world.Play.m_LastStatus);
    }

    [Theory]
    [InlineData("PauseMenuPanelScript.pushMainMenuButton", "MainMenuScene")]
    [InlineData("PauseMenuPanelScript.pushSeleceLevelButton", "SelectLevelScene")]
    [InlineData("PauseMenuPanelScript.pushRestartButton", "LevelData004,PlayScene")]
    public void The_other_buttons_replace_every_open_scene(string handler, string expected)
    {
        using var world = Paused(3);
        world.Tap(handler);
        world.Step();
        Assert.Equal(expected, string.Join(",", world.Host.Scenes.Open.Select(s => s.Name)));
        // Leaving for a menu or restarting keeps the current level, which is why restart reopens
        // LevelData004.
        Assert.Equal(3, world.Global.m_LevelNum);
    }
}
