/*
 * Follows the level-clear and game-over screens from opening to menu, running the same tests on
 * both through small helpers that map a scene name to its overlay, handlers and status. After a
 * one-second title the path splits. If the pacing counter is above sixty seconds, an interstitial
 * is asked for and the menu follows a second later. Otherwise an overlay shows banner 1, later
 * offers a close button, and the menu comes shortly after the close. ReachMenu takes the overlay
 * path for tests that only need the menu.
 */
using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Screens;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The timed paths that the level-clear and the game-over screen share: title, advert, menu.</summary>
public sealed class ResultScreenTests
{
    public static TheoryData<string> Screens => new() { "ClearScene", "GameOverScene" };

    /// <summary>
    /// This and the helpers below treat any name other than ClearScene as the game-over screen, so
    /// a misspelt scene name is not caught here.
    /// </summary>
    private static string OverlayOf(string screen) => screen == "ClearScene" ? "AdShowScene" : "AdShowScene_GameOver";

    /// <summary>
    /// The class name is part of the handler because both screens use the same method name.
    /// </summary>
    private static string MenuHandler(string screen) =>
        screen == "ClearScene" ? "GameClearPanelScript.pushSeleceLevelButton" : "GameOverPanelScript.pushSeleceLevelButton";

    private static string CloseHandler(string screen) =>
        screen == "ClearScene" ? "AdShowPanelScript.pushCloseButton" : "AdShowPanelScript_GameOver.pushCloseButton";

    /// <summary>The screen's status by name, so one test serves both screens.</summary>
    private static string Status(GameWorld world, string screen) => screen == "ClearScene"
        ? world.Panel<GameClearPanelScript>().m_Status.ToString()
        : world.Panel<GameOverPanelScript>().m_Status.ToString();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Without_a_due_interstitial_the_overlay_offers_its_close_button_after_two_seconds_and_the_menu_follows_the_close(string screen)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(4);
        // Set to running first, so the 0 checked after opening must come from the screen. Its
        // waits go on while the time scale is 0, so they can't depend on scaled time.
        world.Host.Time.TimeScale = 1f;
        world.Open(screen);
        var opened = world.Now;

        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.False(world.Banner1.IsShown);
        Assert.False(world.Banner2.IsShown);
        Assert.False(world.Shows(MenuHandler(screen)));

        world.StepUntil(() => world.IsOpen(OverlayOf(screen)), what: "the overlay");
        // The lower bound is the rule and the upper one allows for frame steps: the change is only
        // noticed after a whole frame, and opening the overlay may take another.
        Assert.InRange(world.Now - opened, 1.0f, 1.0f + 2.5f * GameWorld.Frame);
        Assert.Equal("RECTANGLE_AD_OVER_LAP", Status(world, screen));
        var overlayOpened = world.Now;
        // The banner comes after the overlay, not together with it; the wait below finds the
        // moment it appears.
        Assert.False(world.Banner1.IsShown);

        world.StepUntil(() => world.Banner1.IsShown, what: "banner 1");
        Assert.False(world.Banner2.IsShown);
        Assert.False(world.Shows(CloseHandler(screen)));
        world.StepUntil(() => world.Shows(CloseHandler(screen)), what: "the close button");
        // Counted from the overlay's opening, not from the banner's appearance.
        Assert.True(world.Now - overlayOpened >= 2.05f, $"close button after {world.Now - overlayOpened:F3} s");
        Assert.True(world.Banner1.IsShown);

        var loadsBefore = world.Banner1.Loads;
        world.Tap(CloseHandler(screen));
        var closed = world.Now;
        Assert.False(world.Banner1.IsShown);
        // Closing hides the banner and also requests exactly one new load for its next use.
        Assert.Equal(loadsBefore + 1, world.Banner1.Loads);
        Assert.Equal("WAIT_AFTER_RECTANGLE_AD_CLOSED", Status(world, screen));

        world.StepUntil(() => Status(world, screen) == "SHOW_MENU", what: "the menu");
        // Rules out exactly 0.1 s, which the inclusive range on the next line would accept.
        Assert.True(world.Now - closed > 0.1f);
        Assert.InRange(world.Now - closed, 0.1f, 0.1f + 1.5f * GameWorld.Frame);
        Assert.False(world.IsOpen(OverlayOf(screen)));
        Assert.True(world.Shows(MenuHandler(screen)));
        Assert.False(world.Banner1.IsShown);
        Assert.False(world.Banner2.IsShown);
        Assert.Equal(0f, world.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData("ClearScene", true)]
    [InlineData("ClearScene", false)]
    [InlineData("GameOverScene", true)]
    [InlineData("GameOverScene", false)]
    public void A_due_interstitial_is_asked_for_at_the_one_second_mark_and_the_menu_shows_a_second_later_without_an_overlay(string screen, bool loaded)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(7);
        // Just over the sixty-second limit, so an interstitial is due.
        world.Global.m_TimeCountForInterstitialShow = 60.5f;
        world.Ads.InterstitialsLoad = loaded;
        world.Interstitial1.Loaded = loaded;
        var loadsBefore = world.Interstitial1.Loads;
        world.Open(screen);
        var opened = world.Now;

        // The two screens name their title state differently, so the wait ends once the status is
        // neither of them.
        world.StepUntil(() => Status(world, screen) != "SHOW_GAME_GAME_OVER_TEXT" && Status(world, screen) != "SHOW_CLEAR_TEXT", what: "the one-second mark");
        Assert.Equal("INTERSTITIAL_SHOW_START", Status(world, screen));
        Assert.InRange(world.Now - opened, 1.0f, 1.0f + 1.5f * GameWorld.Frame);
        // The counter restarts and the flag is set in both cases, even when no interstitial was
        // ready to show.
        Assert.Equal(0f, world.Global.m_TimeCountForInterstitialShow);
        Assert.Equal(1, world.Global.m_InterstitialShowFlag);
        // A ready interstitial is shown; one that is not is only asked for.
        var shown = world.Ads.Interstitials.Sum(i => i.Shows);
        // Loaded gives one show and no new request; not loaded gives no show and one request. The
        // menu wait below is the same either way.
        Assert.Equal(loaded ? 1 : 0, shown);
        Assert.Equal(loaded ? loadsBefore : loadsBefore + 1, world.Interstitial1.Loads);
        var asked = world.Now;

        world.StepUntil(() => Status(world, screen) == "SHOW_MENU", what: "the menu");
        Assert.True(world.Now - asked > 1.0f);
        Assert.InRange(world.Now - asked, 1.0f, 1.0f + 1.5f * GameWorld.Frame);
        Assert.False(world.IsOpen(OverlayOf(screen)));
        Assert.True(world.Shows(MenuHandler(screen)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_pacing_counter_of_exactly_sixty_seconds_is_not_due(string screen)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(2);
        // The limit is strict: 60 takes the overlay path, while the 60.5 used above is due.
        world.Global.m_TimeCountForInterstitialShow = 60f;
        world.Open(screen);
        world.StepUntil(() => world.IsOpen(OverlayOf(screen)), what: "the overlay");
        // The overlay path leaves the counter as it was, neither reset nor advanced, so the time
        // already gathered still counts later.
        Assert.Equal(60f, world.Global.m_TimeCountForInterstitialShow);
        Assert.Equal(0, world.Ads.Interstitials.Sum(i => i.Shows));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Escape_goes_back_to_the_level_select_only_once_the_menu_is_up_and_closes_the_overlay_once_it_may_be_closed(string screen)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(3);
        world.Open(screen);

        // Escape during the title must do nothing.
        world.PressKey(Key.Escape);
        Assert.True(world.IsOpen(screen));
        world.StepUntil(() => world.Banner1.IsShown, what: "banner 1");
        // The banner is up but the close button is not, so Escape is still ignored.
        world.PressKey(Key.Escape);
        Assert.True(world.IsOpen(OverlayOf(screen)));

        world.StepUntil(() => world.Shows(CloseHandler(screen)), what: "the close button");
        // From here Escape does what the close button does: it removes the overlay and leaves the
        // result screen open beneath it.
        world.PressKey(Key.Escape);
        world.Step();
        Assert.False(world.IsOpen(OverlayOf(screen)));
        Assert.True(world.IsOpen(screen));

        world.StepUntil(() => Status(world, screen) == "SHOW_MENU", what: "the menu");
        world.PressKey(Key.Escape);
        world.Step();
        Assert.Equal(["SelectLevelScene"], world.Host.Scenes.Open.Select(s => s.Name));
    }

    [Theory]
    [InlineData("ClearScene", "GameClearPanelScript.pushMainMenuButton", "MainMenuScene")]
    [InlineData("ClearScene", "GameClearPanelScript.pushSeleceLevelButton", "SelectLevelScene")]
    [InlineData("ClearScene", "GameClearPanelScript.pushRestartButton", "LevelData006,PlayScene")]
    [InlineData("GameOverScene", "GameOverPanelScript.pushMainMenuButton", "MainMenuScene")]
    [InlineData("GameOverScene", "GameOverPanelScript.pushSeleceLevelButton", "SelectLevelScene")]
    [InlineData("GameOverScene", "GameOverPanelScript.pushRestartButton", "LevelData006,PlayScene")]
    public void Each_menu_button_replaces_every_open_scene(string screen, string handler, string expected)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(5);
        ReachMenu(world, screen);

        world.Tap(handler);
        world.Step();
        Assert.Equal(expected, string.Join(",", world.Host.Scenes.Open.Select(s => s.Name)));
        // Restart depends on this number staying put: level 5 reopens as LevelData006.
        Assert.Equal(5, world.Global.m_LevelNum);
    }

    [Theory]
    [InlineData("ClearScene", "GameClearPanelScript.pushMoreGamesButton")]
    [InlineData("GameOverScene", "GameOverPanelScript.pushMoreGamesButton")]
    public void More_games_opens_the_store_page_of_the_settings(string screen, string handler)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(5);
        ReachMenu(world, screen);

        world.Tap(handler);
        // Exactly one address is opened, and it comes from the settings, so a changed setting
        // needs no change here.
        Assert.Equal([world.Host.Resources.GetSetting("moreGamesLink")!], world.Urls.Opened);
        Assert.True(world.IsOpen(screen));
    }

    [Theory]
    [InlineData("ClearScene", "1080x2400:0,0,1080,2300")]
    [InlineData("GameOverScene", "1080x2400:0,0,1080,2300")]
    [InlineData("ClearScene", "1080x2400:0,120,1080,2160")]
    [InlineData("GameOverScene", "1080x2400:0,120,1080,2160")]
    public void On_a_tall_device_the_menu_stays_inside_the_safe_area(string screen, string profile)
    {
        using var world = GameWorld.OverScreens();
        Assert.True(Pullshot.Engine.Input.DeviceProfile.TryParse(profile, out var device, out var problem), problem);
        // The device is set before the screen opens, so the menu is laid out for it from the
        // start.
        world.Host.Screen.Device = device;
        world.EnterLevel(8);
        ReachMenu(world, screen);
        world.Step();

        // The safe area as fractions of the display, in canvas units (a notch at the top: up to 0.9583).
        var safe = device!.SafeArea;
        // Scales device pixels to canvas units. On a canvas 960 high, a safe area ending at 2300
        // of 2400 pixels gives a top limit of 960 x 2300 / 2400 = 920.
        var bottom = Pullshot.Engine.UI.UiCanvas.ReferenceHeight * safe.YMin / device.Height;
        var top = Pullshot.Engine.UI.UiCanvas.ReferenceHeight * safe.YMax / device.Height;
        // Only visible buttons and texts of this screen count. Other objects, such as backgrounds,
        // may run past the safe area without failing the test.
        var shown = world.Host.Scenes.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.Scene?.Name == screen
            && (o.GetComponent<Pullshot.Engine.UI.UiButton>() is not null || o.GetComponent<Pullshot.Engine.UI.UiText>() is not null)).ToList();
        // Without this, an empty list would pass the loop below and the test would check nothing.
        Assert.True(shown.Count >= 5);
        foreach (var o in shown)
        {
            var r = o.GetComponent<Pullshot.Engine.UI.UiRect>()!.GetCanvasRect();
            // The 0.01 unit of slack absorbs floating-point rounding for elements that sit right
            // on the edge.
            Assert.True(r.Y >= bottom - 0.01f && r.Y + r.Height <= top + 0.01f, $"{o.Path} spans {r.Y} to {r.Y + r.Height}, outside the safe area's {bottom} to {top}");
        }
    }

    /// <summary>Runs a screen's overlay path to its menu.</summary>
    internal static void ReachMenu(GameWorld world, string screen)
    {
        // Needs a pacing counter of sixty or less. With an interstitial due there is no overlay,
        // so the wait for its close button would not be met.
        world.Open(screen);
        world.StepUntil(() => world.Shows(CloseHandler(screen)), what: "the close button");
        world.Tap(CloseHandler(screen));
        world.StepUntil(() => Status(world, screen) == "SHOW_MENU", what: "the menu");
    }
}
