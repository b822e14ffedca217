/*
 * Drives the menus with timed input lines and checks the screen the player ends on. Each test
 * hands its script to Run, which gets the report from ScriptedRun.Report and requires an error
 * count of zero before returning it. The report describes the end of the run, so the frame count
 * must leave time after the last input. Every Run in a test is given the same folder.
 */
using System.Text.Json;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Tests.EndToEnd;

/// <summary>The real program from an empty data folder, driven through the menus by an input script.</summary>
public sealed class MenuPathTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-menus-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    public MenuPathTests() => Directory.CreateDirectory(_dir);

    private JsonElement Run(int frames, params string[] script)
    {
        var root = Support.ScriptedRun.Report(_dir, _console, frames, script);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        return root;
    }

    private static string[] Scenes(JsonElement report) => report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void A_new_player_taps_from_the_main_menu_into_level_one()
    {
        // The tap at frame 10 opens the level select, and the tap at frame 30 hits the object
        // named 0. Levels count from zero inside the game, so level one is LevelData000 and
        // m_LevelNum 0.
        var report = Run(40, "10 tap pushSelectLevelButton", "30 tap-name 0");

        Assert.Equal(["LevelData000", "PlayScene"], Scenes(report));
        Assert.Equal(0, report.GetProperty("global").GetProperty("m_LevelNum").GetInt32());
        // 1.5 is the top speed of normal, the difficulty in force when the player has chosen none.
        Assert.Equal(1.5, report.GetProperty("ball").GetProperty("m_MaxSpeed").GetDouble(), 3);
    }

    [Fact]
    public void The_level_select_reports_its_page_and_escape_goes_back_to_the_menu()
    {
        var select = Run(20, "10 tap pushSelectLevelButton");
        Assert.Equal(["SelectLevelScene"], Scenes(select));
        var screen = select.GetProperty("screen");
        Assert.Equal("SelectLevelPanelScript", screen.GetProperty("panel").GetString());
        Assert.Equal("1/4", screen.GetProperty("pageCounter").GetString());
        Assert.Equal(0, screen.GetProperty("highlighted").GetInt32());

        // Two Escape presses, four frames apart, follow the link tap, and the run lasts until
        // frame 30 so that the report shows where both have led.
        var back = Run(30, "10 tap pushSelectLevelButton", "20 tap pushMoreGamesButton", "22 key Escape", "26 key Escape");
        Assert.Equal(["MainMenuScene"], Scenes(back));
        Assert.Equal("MainMenuPanelScript", back.GetProperty("screen").GetProperty("panel").GetString());
        // The expected link is read from the content's own settings, so changing it there does not
        // break the test.
        var link = new Pullshot.Engine.Content.ContentLibrary(Benchmarks.Program.FindContent(), new Pullshot.Engine.Content.ComponentRegistry()).GetSetting("moreGamesLink");
        Assert.Equal([link], back.GetProperty("openedUrls").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(SaveFileFormat.Encode("1"), File.ReadAllBytes(Path.Combine(_dir, "data", "difficulty")));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
