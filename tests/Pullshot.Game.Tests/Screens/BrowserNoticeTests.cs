/*
 * Checks the message shown when opening a web page fails, both on the running screens and as plain
 * text. The screen tests replace the browser by world.Urls, which can be told to fail with a
 * reason, and look for the notice in the last drawn frame. The wording is tested apart through
 * BrowserNotice.TextFor, which gets the log path, a folder and its short name as arguments.
 */
using Pullshot.Engine.Rendering;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The notice when a store page cannot be opened: shown for two seconds over the screen, with the address and the reason in the log.</summary>
public sealed class BrowserNoticeTests
{
    /// <summary>
    /// Looks at what was drawn, not at the state of an object, so a frame must be stepped after a
    /// press before the answer counts.
    /// </summary>
    private static bool NoticeDrawn(GameWorld world) =>
        world.Host.LastFrame.Overlay.Any(item => item.Kind == DrawKind.Text && item.Text!.StartsWith(BrowserNotice.Opening, StringComparison.Ordinal));

    [Theory]
    [InlineData("MainMenuScene", "MainMenuPanelScript.pushMoreGamesButton", "moreGamesLink")]
    [InlineData("SelectLevelScene", "SelectLevelPanelScript.pushMoreGamesButton", "moreGamesLink")]
    public void A_browser_that_cannot_open_shows_the_notice_for_two_seconds_and_logs_address_and_reason(string scene, string button, string setting)
    {
        using var world = GameWorld.AtScene(scene);
        world.Urls.FailWith = "xdg-open is not installed";
        var address = world.Host.Resources.GetSetting(setting)!;

        world.Tap(button);
        world.Step();
        Assert.True(NoticeDrawn(world), "no notice after the failed open");
        Assert.Contains($"could not open '{address}' in a browser: xdg-open is not installed", world.Host.Log.Lines);

        // Still up just before two seconds, gone just after; the screen under it kept working.
        world.Step(55);
        Assert.True(NoticeDrawn(world), "the notice went before two seconds");
        // At thirty frames a second the 55 frames since the notice was first seen make 1.83
        // seconds, and these six bring it to 2.03, just past the limit.
        world.Step(6);
        Assert.False(NoticeDrawn(world), "the notice stayed past two seconds");
        Assert.True(world.IsOpen(scene));
    }

    /// <summary>
    /// The folder is shortened only where it ends at a path separator, so a longer folder name with
    /// the same beginning stays whole, and so does a path when the folder is the root. A trailing
    /// slash on the folder changes nothing, and without a log file the text gives no path.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ann", "~", "Could not open a browser. The address is in the log.")]
    [InlineData("/home/ann/.local/state/pullshot/pullshot.log", "/home/ann", "~", "Could not open a browser. The address is in\n~/.local/state/pullshot/pullshot.log")]
    [InlineData("/home/ann/.local/state/pullshot/pullshot.log", "/home/ann/", "~", "Could not open a browser. The address is in\n~/.local/state/pullshot/pullshot.log")]
    [InlineData("/home/annabel/pullshot.log", "/home/ann", "~", "Could not open a browser. The address is in\n/home/annabel/pullshot.log")]
    [InlineData("/srv/games/pullshot.log", "/", "~", "Could not open a browser. The address is in\n/srv/games/pullshot.log")]
    [InlineData(@"C:\Users\Ann\AppData\Roaming\Pullshot\pullshot.log", @"C:\Users\Ann\AppData\Roaming", "%APPDATA%", "Could not open a browser. The address is in\n%APPDATA%\\Pullshot\\pullshot.log")]
    public void The_notice_names_the_log_file_with_its_start_written_short(string? logFile, string folder, string shortName, string expected)
    {
        // Passing the folder in, instead of reading it from the system, lets both path styles be
        // tested on any platform.
        Assert.Equal(expected, BrowserNotice.TextFor(logFile, folder, shortName));
    }

    [Fact]
    public void An_address_that_opens_shows_no_notice()
    {
        using var world = GameWorld.AtMainMenu();

        world.Tap("MainMenuPanelScript.pushMoreGamesButton");
        // The failing case shows its notice after one frame, so three frames are enough to prove
        // that none comes.
        world.Step(3);

        Assert.Single(world.Urls.Opened);
        Assert.False(NoticeDrawn(world));
    }
}
