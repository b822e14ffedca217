using System.Globalization;
using System.Text.Json;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Tests.EndToEnd;

/// <summary>
/// A new player's first minutes in the real program, by scripted input alone: the main menu, the
/// level select, level 1 cleared by its solution, the clear screen, the next level failed past
/// its shot allowance, skip, level 3, pause and back to the level select.
/// </summary>
public sealed class NewPlayerPathTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-path-" + Guid.NewGuid().ToString("N"));
    private readonly string _content = Benchmarks.Program.FindContent();

    public NewPlayerPathTests() => Directory.CreateDirectory(_dir);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>A level's solution for normal, its frames moved so that its level opens at <paramref name="opensAt"/>.</summary>
    /// <remarks>A solution is written for a run started with --level, whose level opens at frame 2.</remarks>
    private (List<string> Lines, int Last) Solution(string levelScene, int opensAt)
    {
        var lines = new List<string>();
        var last = 0;
        foreach (var raw in File.ReadAllLines(Path.Combine(_content, "Solutions", levelScene + ".normal.txt")))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
                continue;
            var space = line.IndexOf(' ');
            var frame = int.Parse(line[..space], CultureInfo.InvariantCulture) + opensAt - 2;
            last = Math.Max(last, frame);
            lines.Add(frame.ToString(CultureInfo.InvariantCulture) + line[space..]);
        }
        return (lines, last);
    }

    /// <summary>The shots a level allows on every difficulty, as its scene file sets them.</summary>
    private int ShotAllowance(string levelScene)
    {
        var scene = File.ReadAllText(Path.Combine(_content, "Scenes", levelScene + ".yaml"));
        var match = System.Text.RegularExpressions.Regex.Match(scene, @"m_ShotNumMaxForAll:\s*(\d+)");
        Assert.True(match.Success, $"{levelScene} sets no shot allowance");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string Saved(string folder, string name)
    {
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(Path.Combine(folder, name)), out var text), $"{name} is not a save file");
        return text;
    }

    [Fact]
    public void A_new_player_clears_level_1_fails_level_2_skips_it_and_pauses_level_3_into_the_level_select()
    {
        var script = new List<string>();
        void At(int frame, string what) => script.Add(frame.ToString(CultureInfo.InvariantCulture) + " " + what);

        At(10, "tap MainMenuPanelScript.pushSelectLevelButton");
        // A tap presses in its frame and clicks on the release a frame later; the level opens in the frame after that.
        At(30, "tap-name 0");
        var (level1, last1) = Solution("LevelData000", opensAt: 32);
        script.AddRange(level1);

        // The ball may fly on for seconds after the last shot; then a second's wait, the title's second
        // and the overlay, whose close button comes after two more. Twenty seconds cover it all.
        var close1 = last1 + 600;
        At(close1, "tap AdShowPanelScript.pushCloseButton");
        At(close1 + 15, "tap GameClearPanelScript.pushNextLevelButton");
        var opens2 = close1 + 17;

        // As many shots straight down as the level allows (each ball is lost and comes back), then its
        // solution: one shot over the allowance at least, so the level ends failed.
        var wasted = ShotAllowance("LevelData001");
        for (var i = 0; i < wasted; i++)
        {
            var shot = opens2 + 8 + 100 * i;
            At(shot, "down 270 330");
            At(shot + 2, "move 270 430");
            At(shot + 3, "up 270 430");
        }
        var (level2, last2) = Solution("LevelData001", opensAt: opens2 + 100 * wasted);
        script.AddRange(level2);

        var close2 = last2 + 600;
        At(close2, "tap AdShowPanelScript_GameOver.pushCloseButton");
        At(close2 + 15, "tap GameOverPanelScript.pushSkipButton");
        // Skip shows interstitial 2 over the game; its close button (top right) takes presses after two seconds.
        var dismiss = close2 + 16 + 75;
        At(dismiss, "down 489 909");
        At(dismiss + 1, "up 489 909");
        At(dismiss + 20, "tap PlayScenePanelScript.pushPauseButton");
        At(dismiss + 40, "tap PauseMenuPanelScript.pushSeleceLevelButton");
        var end = dismiss + 60;

        var input = Path.Combine(_dir, "path.txt");
        File.WriteAllLines(input, script);
        var report = Path.Combine(_dir, "report.json");
        var console = new StringWriter();
        var code = GameRunner.Run(new ProgramOptions
        {
            Headless = true,
            DataDir = Data,
            ContentDir = _content,
            InputFile = input,
            ReportFile = report,
            Frames = end,
            Seed = 11,
        }, console);
        var log = console.ToString();
        Assert.True(code == 0, log);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(["SelectLevelScene"], root.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // Every tap found its button: each screen was up when the player pressed.
        Assert.DoesNotContain("the tap is skipped", log, StringComparison.Ordinal);
        // Skip showed interstitial 2 rather than finding it unready.
        Assert.DoesNotContain("admob: Interstitial is not ready yet.", log, StringComparison.Ordinal);
        Assert.Contains("admob: closed interstitial ad", log, StringComparison.Ordinal);

        // Level 1 cleared on normal unlocked level 2, skipping level 2 unlocked level 3, and level 3 was the last played.
        Assert.Equal("2", Saved(Data, "could_play_level_num_max"));
        var normal = Saved(Data, "clear_flag_normal").Split(',');
        Assert.Equal("1", normal[0]);
        Assert.All(normal.Skip(1).Where(v => v.Length > 0), v => Assert.Equal("0", v));
        Assert.False(File.Exists(Path.Combine(Data, "clear_flag_hard")));
        Assert.Equal("2", Saved(Data, "level_num"));
        Assert.Equal("1", Saved(Data, "difficulty"));
        Assert.Equal("1", Saved(Data, "sound_flag"));
        // A fresh install starts the count at 1; each finished level, cleared or failed, adds one.
        Assert.Equal("3", Saved(Data, "count_for_rate_button_show"));
        // Six progress files, the folder's lock, and the bests of the one clear.
        Assert.Equal(["bests.txt", "clear_flag_normal", "could_play_level_num_max", "count_for_rate_button_show", "difficulty", "level_num", "pullshot.lock", "sound_flag"],
            Directory.GetFiles(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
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
