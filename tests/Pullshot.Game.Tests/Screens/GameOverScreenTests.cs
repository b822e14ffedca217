/*
 * Checks Skip on the game-over menu, with the adverts and the save folder under the test's
 * control. Whether Skip is offered is settled as the menu opens, so the advert's state has to be
 * set before ReachMenu. A press shows the advert and unlocks the next level at once, while the
 * level itself loads a second later. The timing tests therefore note world.Now at the press and
 * step frames from there.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>Skip on the game-over menu: when it is offered, what it saves and when the next level loads.</summary>
public sealed class GameOverScreenTests
{
    private static void ReachMenu(GameWorld world) => ResultScreenTests.ReachMenu(world, "GameOverScene");

    [Theory]
    [InlineData(10, true, true)]
    [InlineData(10, false, false)]
    [InlineData(58, true, true)]
    [InlineData(59, true, false)]
    [InlineData(59, false, false)]
    public void Skip_is_offered_only_with_a_next_level_and_interstitial_2_loaded_when_the_menu_opens(int level, bool loaded, bool offered)
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(level);
        world.Interstitial2.Loaded = loaded;
        // Keeps the menu's own request from completing, so the test alone decides when the advert
        // counts as loaded.
        world.Ads.InterstitialsLoad = false;
        // Taken just before the menu opens, so loads made while the world started or the level was
        // entered are not counted.
        var loadsBefore = world.Interstitial2.Loads;
        ReachMenu(world);

        Assert.Equal(offered, world.Shows("GameOverPanelScript.pushSkipButton"));
        Assert.True(world.Shows("GameOverPanelScript.pushRestartButton"));
        Assert.Same(world.Panel<GameOverPanelScript>(), world.Controller.m_GameOverPanelScript);
        // Without the advert (and with a next level) the menu asks for it, for a later screen.
        var asked = level < 59 && !loaded;
        // Level 10 without the advert adds one load. Level 59 adds none, since with no next level
        // there is nothing to skip to.
        Assert.Equal(asked ? loadsBefore + 1 : loadsBefore, world.Interstitial2.Loads);

        // A load that completes while the menu is up does not bring the button back.
        world.Interstitial2.Loaded = true;
        world.Step(5);
        Assert.Equal(offered, world.Shows("GameOverPanelScript.pushSkipButton"));
    }

    [Fact]
    public void Skip_on_level_58_shows_interstitial_2_unlocks_level_59_and_loads_it_a_second_later()
    {
        // The save starts with level 58 as the highest open one, so skipping it has to raise the
        // value to 59.
        using var world = GameWorld.OverScreens(data => SaveBytes.WriteText(data, "could_play_level_num_max", "58"));
        world.EnterLevel(58);
        ReachMenu(world);

        world.Tap("GameOverPanelScript.pushSkipButton");
        var pressed = world.Now;
        // No frame is stepped after the tap's own work: the advert, the unlock and the saved file
        // are all due before the one-second wait ends.
        Assert.Equal(1, world.Interstitial2.Shows);
        Assert.Equal(59, world.Global.m_CouldPlayLevelNumMax);
        Assert.Equal("59", SaveBytes.ReadText(world.DataDir, "could_play_level_num_max"));
        Assert.Equal(GameOverPanelScript.Status.SKIP_INTERSTITIAL_SHOW_START, world.Panel<GameOverPanelScript>().m_Status);
        // The menu stays up and usable during the wait.
        Assert.True(world.Shows("GameOverPanelScript.pushRestartButton"));
        Assert.True(world.Shows("GameOverPanelScript.pushSkipButton"));

        world.StepUntil(() => world.IsOpen("LevelData059"), what: "level 59");
        // The load can only happen on a frame, so it may come slightly after the full second. Two
        // and a half frames of slack allow for that, while a load before the second is up fails.
        Assert.InRange(world.Now - pressed, 1.0f, 1.0f + 2.5f * GameWorld.Frame);
        Assert.Equal(59, world.Global.m_LevelNum);
        Assert.Equal(["LevelData059", "PlayScene"], world.Host.Scenes.Open.Select(s => s.Name));
    }

    [Fact]
    public void Skip_pressed_again_within_the_second_starts_the_wait_again_and_still_loads_once()
    {
        using var world = GameWorld.OverScreens();
        world.EnterLevel(20);
        ReachMenu(world);

        world.Tap("GameOverPanelScript.pushSkipButton");
        // 12 frames are 0.4 seconds at 30 a second. The 25 after the second press bring the total
        // to about 1.23 seconds since the first press but only 0.83 since the second, so the menu
        // must still be open.
        world.Step(12);
        Assert.True(world.IsOpen("GameOverScene"));
        world.Tap("GameOverPanelScript.pushSkipButton");
        var second = world.Now;
        world.Step(25);
        Assert.True(world.IsOpen("GameOverScene"), "the first press's second has passed, but the second press restarted the wait");

        var loads = world.Host.Scenes.LoadsApplied;
        // The scene's number comes from the order table, not from the level number itself.
        world.StepUntil(() => world.IsOpen(SceneNames.LevelData(Constants.m_LevelJyunban[21])), what: "level 21");
        Assert.InRange(world.Now - second, 1.0f, 1.0f + 2.5f * GameWorld.Frame);
        // 40 more frames last longer than the one-second wait, so a second load left over from the
        // first press would show up in the count.
        world.Step(40);
        Assert.Equal(21, world.Global.m_LevelNum);
        // One level scene and one play scene: the level was asked for once.
        Assert.Equal(loads + 2, world.Host.Scenes.LoadsApplied);
    }

    [Fact]
    public void Skipping_a_level_whose_successor_is_unlocked_writes_nothing_and_still_goes_on()
    {
        // Level 30 is already open, so skipping from 6 to 7 has nothing to unlock.
        using var world = GameWorld.OverScreens(data => SaveBytes.WriteText(data, "could_play_level_num_max", "30"));
        world.EnterLevel(6);
        ReachMenu(world);
        // Read after the menu has opened, so only a write made by the skip itself can change the
        // time.
        var before = File.GetLastWriteTimeUtc(Path.Combine(world.DataDir, "could_play_level_num_max"));
        var bytes = File.ReadAllBytes(Path.Combine(world.DataDir, "could_play_level_num_max"));

        world.Tap("GameOverPanelScript.pushSkipButton");
        // Level number 7 is played in scene LevelData008: the order of play differs from the scene
        // numbers.
        world.StepUntil(() => world.IsOpen("LevelData008"), what: "level 7");
        Assert.Equal(30, world.Global.m_CouldPlayLevelNumMax);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(world.DataDir, "could_play_level_num_max")));
        // The bytes alone would not reveal a rewrite with the same value; the write time does.
        Assert.Equal(before, File.GetLastWriteTimeUtc(Path.Combine(world.DataDir, "could_play_level_num_max")));
    }
}
