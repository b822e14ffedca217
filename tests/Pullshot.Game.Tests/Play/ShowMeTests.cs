/*
 * Tests the demonstration that plays a level's stored solution from the pause menu. PausedOn
 * brings a world to the open pause menu, the test presses the show-me button, and the global
 * m_ShowMeShowing tells whether the demonstration runs. When it ends, by a clear or by the
 * player's input, the level is replaced by a fresh one with a new play panel, so the tests compare
 * panel instances to see the change. Counters, save files and the input source must then be as if
 * nothing had been played.
 */
using Pullshot.Engine.Input;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

public sealed class ShowMeTests
{
    // Levels that ship a solution on normal, played from their pause menu.
    private static GameWorld PausedOn(int levelNum, Pullshot.Engine.Content.ContentLibrary? content = null)
    {
        var scene = SceneNames.LevelData(Constants.m_LevelJyunban[levelNum]);
        var world = GameWorld.AtLevel(scene, Global.Difficulty.NORMAL, levelNum, content: content);
        world.Step(3);
        world.TapAndSettle("pushPauseButton");
        return world;
    }

    /// <summary>
    /// Maps each file name to its bytes as hex text, so that comparing two snapshots reveals a file
    /// that was added, removed or changed.
    /// </summary>
    private static Dictionary<string, string> Saves(GameWorld world) =>
        world.FileNames().ToDictionary(n => n, n => Convert.ToHexString(File.ReadAllBytes(world.FilePath(n))));

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(20)]
    public void The_solution_plays_to_the_clear_and_hands_back_a_fresh_level_with_nothing_saved(int levelNum)
    {
        using var world = PausedOn(levelNum);
        // Both values are taken before the demonstration starts, so that any change found later
        // comes from it.
        var saves = Saves(world);
        var pacing = world.Global.m_TimeCountForInterstitialShow;

        world.TapAndSettle("pushShowMeButton");
        Assert.True(world.Global.m_ShowMeShowing);
        // The panel is looked up anew in every frame, because a reloaded level brings a new panel
        // and a kept reference would go on showing the old one.
        world.StepUntil(() => world.Panel<PlayScenePanelScript>().m_Status == PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR,
            maxFrames: 1200, what: "the demonstration's clear");
        Assert.True(world.Find("ShowMe/Caption").ActiveInHierarchy);
        Assert.Equal(pacing, world.Global.m_TimeCountForInterstitialShow);
        var shown = world.Panel<PlayScenePanelScript>();

        // Both conditions are needed: the flag tells that the demonstration is over, and a
        // different panel tells that the level was really loaded again.
        world.StepUntil(() => !world.Global.m_ShowMeShowing && world.Panel<PlayScenePanelScript>() != shown, maxFrames: 90, what: "the level handed back");
        world.Step(3);
        var play = world.Panel<PlayScenePanelScript>();
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, play.m_Status);
        // No shots, no bounces and all ten lives: nothing of the demonstration's play is left in
        // the counters.
        Assert.Equal((0, 0, 10), (world.Global.m_ShotNum, world.Global.m_BounceNum, world.Global.m_LifeNum));
        Assert.False(world.IsOpen(SceneNames.ClearScene));
        // The player's own play reads the platform's input again (through the recorder that keeps a best clear).
        Assert.Same(world.Host.PlatformInput, Assert.IsType<Pullshot.Game.Core.Bests.PlayRecorder>(world.Host.InputOverride).Inner);
        // The demonstration reached a clear, yet the player gets no credit for it, neither in
        // memory nor in the files.
        Assert.Equal(0, world.Global.m_ClearFlagNormal[levelNum]);
        Assert.Equal(saves, Saves(world));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_or_a_press_in_the_middle_ends_it_and_the_level_starts_again(bool key)
    {
        using var world = PausedOn(20);
        world.TapAndSettle("pushShowMeButton");
        // Waiting for the first shot puts the interruption in the middle of play. It also gives
        // the later check for 0 shots its meaning, since the count has been 1.
        world.StepUntil(() => world.Global.m_ShotNum == 1, maxFrames: 120, what: "the demonstration's first shot");
        var shown = world.Panel<PlayScenePanelScript>();

        if (key)
            world.Input.PressKey(Key.Space);
        else
            world.Input.Tap(new System.Numerics.Vector2(100, 300));
        world.Step(4);

        Assert.False(world.Global.m_ShowMeShowing);
        Assert.NotSame(shown, world.Panel<PlayScenePanelScript>());
        Assert.Equal(0, world.Global.m_ShotNum);
        // The player's own play reads the platform's input again (through the recorder that keeps a best clear).
        Assert.Same(world.Host.PlatformInput, Assert.IsType<Pullshot.Game.Core.Bests.PlayRecorder>(world.Host.InputOverride).Inner);
        // Passes when the caption is gone and also when it exists but is hidden.
        Assert.False(world.Host.Scenes.Find("ShowMe/Caption") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_caption_lies_in_the_HUD_band_beside_its_buttons_and_covers_nothing_of_the_field()
    {
        using var world = PausedOn(10); // a level with a tutorial line under the top wall
        world.TapAndSettle("pushShowMeButton");
        world.Step(3);
        Assert.True(world.Global.m_ShowMeShowing);

        static Pullshot.Engine.UI.CanvasRect RectOf(GameWorld w, string path) => w.Find(path).GetComponent<Pullshot.Engine.UI.UiRect>()!.GetCanvasRect();
        // The comparisons are strict, so rectangles that only share an edge do not overlap: one
        // ending at X 100 and one starting at X 100 give 100 < 100, which is false.
        static bool Overlap(Pullshot.Engine.UI.CanvasRect a, Pullshot.Engine.UI.CanvasRect b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        var caption = RectOf(world, "ShowMe/Caption");
        var band = RectOf(world, "Hud/Band");
        // The band limits the caption only in height. Its width is checked against the 540 units
        // of the canvas.
        Assert.True(caption.Y >= band.Y && caption.Y + caption.Height <= band.Y + band.Height, $"the caption {caption} leaves the band {band}");
        Assert.True(caption.X >= 0f && caption.X + caption.Width <= 540f);
        foreach (var other in new[] { "Hud/TopRow/SoundButton", "Hud/TopRow/PauseButton", "Hud/Information" })
            Assert.False(Overlap(caption, RectOf(world, other)), $"the caption covers {other}");
        var tutorial = world.Play.m_TutorialMessage!;
        // A hidden tutorial line would make the overlap check below worthless, so it must be
        // showing first.
        Assert.True(tutorial.ActiveInHierarchy);
        Assert.False(Overlap(caption, tutorial.GetComponent<Pullshot.Engine.UI.UiRect>()!.GetCanvasRect()));

        foreach (var line in new[] { "ShowMe/Caption/Title", "ShowMe/Caption/Hint" })
        {
            var text = world.Find(line).GetComponent<Pullshot.Engine.UI.UiText>()!;
            Assert.True(text.Fits, $"{line} does not fit");
            Assert.True(text.ShownFontSize >= 15f, $"{line} shrank to {text.ShownFontSize}, below the HUD's own labels");
        }
    }

    [Fact]
    public void A_level_without_a_solution_for_the_difficulty_offers_no_button()
    {
        // The test deletes a file, so it works on its own copy of the content. The world is
        // declared inside the try block and is therefore disposed before the finally block removes
        // the folder.
        var folder = FixtureContent.NewCopy();
        try
        {
            File.Delete(Path.Combine(folder, "Solutions", "LevelData001.normal.txt"));
            using var world = PausedOn(1, PullshotGame.OpenContent(folder));
            Assert.False(world.Shows("pushShowMeButton"));
            // Seeing the main menu button proves that the pause menu is open, so the missing
            // show-me button is not just a menu that failed to appear.
            Assert.True(world.Shows("pushMainMenuButton"));
            var menu = world.Find("MainMenuButton").GetComponent<Pullshot.Engine.UI.UiRect>()!;
            Assert.Equal(380f, menu.SizeDelta.X);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
