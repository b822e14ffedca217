using System.Text.Json;

namespace Pullshot.Tests.EndToEnd;

/// <summary>Leaving the desktop game from its main menu: the QUIT button, and Escape with its prompt.</summary>
public sealed class QuitTests : IDisposable
{
    // PLAY's middle in viewport pixels from the bottom-left of the 540 x 960 headless screen.
    private const string PlayPoint = "270 364";

    private readonly string _dir = Directory.CreateTempSubdirectory("pullshot-quit").FullName;
    private readonly StringWriter _console = new();

    private JsonElement Run(int frames, params string[] script) => Support.ScriptedRun.Report(_dir, _console, frames, script);

    [Theory]
    [InlineData(true, "10 key Escape")]
    [InlineData(false, "10 key Escape", "14 key Escape")]
    [InlineData(false, "10 key Escape", "14 tap pushCancelQuitButton")]
    [InlineData(true, "10 key Escape", "14 key Escape", "18 key Escape")]
    public void Escape_on_the_menu_asks_and_escape_again_or_cancel_takes_it_back(bool asking, params string[] script)
    {
        var report = Run(30, script);

        Assert.Equal(30, report.GetProperty("frame").GetInt32());
        var screen = report.GetProperty("screen");
        Assert.Equal("MainMenuPanelScript", screen.GetProperty("panel").GetString());
        Assert.Equal(asking, screen.GetProperty("quitPrompt").GetBoolean());
    }

    [Theory]
    [InlineData("10 tap pushQuitButton")]
    [InlineData("10 key Escape", "14 tap-name QuitConfirmButton")]
    public void Quit_ends_the_run_at_once_and_saves_as_closing_does(params string[] script)
    {
        var report = Run(300, script);

        // The frame of the click is the last one; a run that went on would reach frame 300.
        Assert.InRange(report.GetProperty("frame").GetInt32(), 10, 16);
        var saved = Directory.GetFiles(Path.Combine(_dir, "data")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["count_for_rate_button_show", "difficulty", "level_num", "pullshot.lock", "sound_flag"], saved);
    }

    [Fact]
    public void While_the_prompt_is_up_the_menu_behind_it_cannot_be_pressed()
    {
        var open = Run(30, "10 key Escape", $"14 down {PlayPoint}", $"15 up {PlayPoint}");
        Assert.Equal(["MainMenuScene"], open.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));

        // The same press without the prompt opens the level select, so the point is right.
        var plain = Run(30, $"14 down {PlayPoint}", $"15 up {PlayPoint}");
        Assert.Equal(["SelectLevelScene"], plain.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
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
