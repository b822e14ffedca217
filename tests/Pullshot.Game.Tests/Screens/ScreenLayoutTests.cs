/*
 * Checks menu screens in a headless game, first by their geometry and then by the JSON report the
 * host writes about the open screen. The layout theory opens a scene for a device shape, taps to
 * the wanted page, then compares the canvas rectangles of live texts and buttons with each other
 * and with the safe area. The report tests tap through the menus and parse a new report for each
 * look, so an element taken before a tap keeps its old values.
 */
using System.Text.Json;
using Pullshot.Engine.UI;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Four devices times four rows give 16 cases. A null device leaves the world's own screen in
    /// place; the taps are handler names pressed in order, so the last row looks at level selection
    /// after three page turns.
    /// </summary>
    public static TheoryData<string, string[], string?> Screens()
    {
        var data = new TheoryData<string, string[], string?>();
        // A plain desktop window, a phone with a bar over the top, one with bars at both ends and a landscape tablet.
        foreach (var device in new string?[] { null, "1080x2400:0,0,1080,2300", "1080x2400:0,130,1080,2150", "2560x1600" })
        {
            data.Add("MainMenuScene", [], device);
            data.Add("OptionsScene", [], device);
            data.Add("SelectLevelScene", [], device);
            data.Add("SelectLevelScene", ["pushNextButton", "pushNextButton", "pushNextButton"], device);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Texts_fit_their_rectangles_and_buttons_neither_overlap_nor_leave_the_safe_area(string scene, string[] taps, string? device)
    {
        using var world = GameWorld.AtScene(scene, ("could_play_level_num_max", "59"), ("clear_flag_hard", Support.SaveBytes.List(_ => 1)));
        if (device is not null)
        {
            Assert.True(Pullshot.Engine.Input.DeviceProfile.TryParse(device, out var profile, out _));
            world.Host.Screen.Device = profile;
            // The screens fit when they open.
            world.Host.Scenes.Load(scene);
            world.Step(3);
        }
        foreach (var tap in taps)
            world.TapAndSettle(tap);

        var live = world.Host.Scenes.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy).ToList();
        var texts = live.Select(o => o.GetComponent<UiText>()).OfType<UiText>().Where(t => t.Enabled && t.Text.Length > 0).ToList();
        // Without this, a scene that shows no text would pass the loops below unchecked.
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            Assert.True(text.Fits, $"'{text.Object.Path}' ({text.Text}) does not fit: {text.TextSize} in {text.Object.GetComponent<UiRect>()!.GetCanvasRect()}");
            // Fitting is not enough: a text shown at another size than the one set for it fails
            // here.
            Assert.Equal(text.FontSize, text.ShownFontSize);
        }

        var safe = world.Panel<Pullshot.Game.Screens.SafeAreaPadding>().Object.GetComponent<UiRect>()!.GetCanvasRect();
        // Allows for float rounding where a button ends exactly on the edge of the safe area.
        const float slack = 0.01f;
        var buttons = live.Where(o => o.GetComponent<UiButton>() is { Interactable: true } && o.GetComponent<UiImage>() is { Enabled: true })
            .Select(o => (o.Path, Rect: o.GetComponent<UiRect>()!.GetCanvasRect())).ToList();
        Assert.True(buttons.Count >= 2);
        foreach (var (path, r) in buttons)
        {
            Assert.True(r.X >= safe.X - slack && r.Y >= safe.Y - slack && r.X + r.Width <= safe.X + safe.Width + slack && r.Y + r.Height <= safe.Y + safe.Height + slack,
                $"{path} leaves the safe area {safe}: {r}");
            foreach (var (other, o) in buttons)
            {
                // The path keeps a button from being compared with itself, which would count as an
                // overlap.
                if (other != path)
                    Assert.False(Overlap(r, o), $"{path} overlaps {other}");
            }
        }

        // A free-standing text (a title, the page number, the star legend) keeps clear of every button.
        foreach (var text in texts.Where(t => !InsideButton(t.Object)))
        {
            var r = text.Object.GetComponent<UiRect>()!.GetCanvasRect();
            foreach (var (path, b) in buttons)
                Assert.False(Overlap(r, b), $"'{text.Object.Path}' ({text.Text}) lies over {path}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with X 0 and width
    /// 10 against X 10, the test 10 &lt; 0 + 10 is false.
    /// </summary>
    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool InsideButton(Pullshot.Engine.Scenes.SceneObject o)
    {
        // Starts at the object itself and climbs to the root, so a label at any depth under a
        // button counts as part of it.
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<UiButton>() is not null)
                return true;
        }
        return false;
    }

    [Fact]
    public void The_report_names_the_panel_and_tells_each_level_button()
    {
        // Levels count from 0 in the saves and 16 go on a page, so level 17 falls on page 17 / 16
        // = 1 in slot 17 % 16 = 1. That page starts with level 16, shown as number 17, whose
        // single flag gives slot 0 its one star; slots past 1 lie beyond level 17 and are locked.
        using var world = GameWorld.AtMainMenu(saves: [("could_play_level_num_max", "17"), ("level_num", "17"), ("clear_flag_easy", Support.SaveBytes.List(i => i == 16 ? 1 : 0))]);
        Assert.Equal("MainMenuPanelScript", Section(world).GetProperty("panel").GetString());
        Assert.False(Section(world).TryGetProperty("page", out var none) && none.ValueKind != JsonValueKind.Null);

        world.TapAndSettle("pushSelectLevelButton");
        var screen = Section(world);
        Assert.Equal("SelectLevelPanelScript", screen.GetProperty("panel").GetString());
        Assert.Equal(JsonValueKind.Null, screen.GetProperty("status").ValueKind);
        Assert.Equal(1, screen.GetProperty("page").GetInt32());
        Assert.Equal("2/4", screen.GetProperty("pageCounter").GetString());
        Assert.Equal(1, screen.GetProperty("highlighted").GetInt32());
        Assert.Equal(Enumerable.Range(17, 16), Ints(screen, "buttonNumber"));
        Assert.Equal(new[] { 1 }.Concat(Enumerable.Repeat(0, 15)), Ints(screen, "buttonStars"));
        Assert.Equal(Enumerable.Range(0, 16).Select(k => k > 1), screen.GetProperty("buttonLocked").EnumerateArray().Select(e => e.GetBoolean()));

        world.TapAndSettle("pushPreviousButton");
        // The page before holds levels 0 to 15, so level 17 has no slot there to highlight.
        Assert.Equal(JsonValueKind.Null, Section(world).GetProperty("highlighted").ValueKind);
    }

    [Fact]
    public void Over_a_level_the_report_names_the_topmost_screen_with_its_status()
    {
        using var world = GameWorld.AtMainMenu();
        world.TapAndSettle("pushSelectLevelButton");
        world.TapNameAndSettle("0");
        world.Step(2);
        // Playing, no screen is open.
        Assert.False(JsonDocument.Parse(world.Host.Report.Write(world.Host)).RootElement.TryGetProperty("screen", out _));

        world.TapAndSettle("pushPauseButton");
        var screen = Section(world);
        Assert.Equal("PauseScene", screen.GetProperty("scene").GetString());
        Assert.Equal("PauseMenuPanelScript", screen.GetProperty("panel").GetString());
        var panel = world.Panel<Pullshot.Game.Screens.PauseMenuPanelScript>();
        Assert.Equal(panel.m_Status.ToString(), screen.GetProperty("status").GetString());
    }

    /// <summary>
    /// Throws when the report has no "screen" property, so call it only while a screen is open; the
    /// check made during play asks with TryGetProperty instead.
    /// </summary>
    private static JsonElement Section(GameWorld world) =>
        JsonDocument.Parse(world.Host.Report.Write(world.Host)).RootElement.GetProperty("screen");

    private static IEnumerable<int> Ints(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(x => x.GetInt32());
}
