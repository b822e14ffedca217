/*
 * Runs two copies of the game on one data folder and checks that the second ends with exit code 0
 * and a single line while the first keeps its window and its saves. Both tests start the first
 * copy, wait for its window, and only then pass its DataDir to the second start. One test follows
 * a replayed level through to the save files; the other minimises the first window under openbox
 * and looks for it in front again.
 */
using System.Text.Json;
using Pullshot.Game.Core.Saves;
using Pullshot.Tests.EndToEnd;

namespace Pullshot.Tests.Window;

/// <summary>A player who starts the game a second time on the same data folder gets the first one back, and the first loses nothing.</summary>
public sealed class SecondCopyTests
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    private static string Line(WindowedGame first) =>
        $"pullshot: the game is already running (process {first.ProcessId}) on the data folder '{first.DataDir}'; its window is brought to the front, and this copy ends";

    [XClientFact]
    public void A_second_start_on_the_same_data_folder_ends_at_once_with_its_line_while_the_first_plays_on_and_its_clear_is_saved()
    {
        var solution = Path.Combine(SolutionReplayTests.RepositoryContent(), "Solutions", "LevelData000.normal.txt");
        var report = Path.Combine(Path.GetTempPath(), "pullshot-second-" + Guid.NewGuid().ToString("N") + ".json");
        // Level 0's clear comes about 5 s into the run: the second start is made well before it.
        using var first = WindowedGame.Start(["--level", "0", "--difficulty", "normal", "--input", solution, "--frames", "240", "--report", report]);
        // The wait puts the first copy ahead; started side by side, either one could be the copy
        // that stays.
        first.WaitForWindow(TimeSpan.Zero);

        int? secondCode;
        string secondOutput;
        // Asks for hard while the first plays normal, so a save written by this copy would show in
        // the difficulty file checked at the end.
        using (var second = WindowedGame.Start(["--frames", "3", "--difficulty", "hard"], first.DataDir))
        {
            secondCode = second.WaitForExit(TimeSpan.FromSeconds(30));
            secondOutput = second.Output;
        }
        // Read before the wait below: after it the first copy has ended by itself at its frame
        // limit, and the answer would prove nothing.
        var firstStillRan = !first.HasExited;
        var firstCode = first.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(secondCode == 0, $"the second start: exit code {secondCode?.ToString() ?? "none (still running)"}: {secondOutput}");
        Assert.Equal([Line(first)], secondOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.True(firstStillRan, $"the first game ended before the second start did: {first.Output}");
        Assert.True(firstCode == 0, $"the first game: exit code {firstCode?.ToString() ?? "none (still running)"}: {first.Output}");
        var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        File.Delete(report);
        Assert.Equal("CLEAR_SCENE_OVER_LAP", root.GetProperty("play").GetProperty("m_Status").GetString());
        // The clear and the unlock of the first game are on disk, and the second one's difficulty is not.
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(Path.Combine(first.DataDir, "clear_flag_normal")), out var clears));
        // The decoded text is a comma-separated list whose entry 0 belongs to level 0; "0" there
        // means not cleared.
        Assert.NotEqual("0", clears.Split(',')[0]);
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(Path.Combine(first.DataDir, "could_play_level_num_max")), out var unlocked));
        Assert.Equal("1", unlocked);
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(Path.Combine(first.DataDir, "difficulty")), out var difficulty));
        Assert.Equal("1", difficulty);
    }

    [WindowManagerFact]
    public void A_second_start_brings_the_first_game_s_minimised_window_back_to_the_front()
    {
        using var manager = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            Thread.Sleep(Settle);
            using var first = WindowedGame.Start([]);
            first.WaitForWindow(Settle);
            WindowedGame.Tool("xdotool", "windowminimize", "--sync", first.Window!);
            // Shows that the window is really hidden before the second start; otherwise finding it
            // visible later would prove nothing.
            Assert.Empty(Visible(first));

            using var second = WindowedGame.Start(["--frames", "3"], first.DataDir);
            var code = second.WaitForExit(TimeSpan.FromSeconds(30));
            Thread.Sleep(Settle);

            Assert.True(code == 0, $"exit code {code?.ToString() ?? "none (still running)"}: {second.Output}");
            Assert.Equal(Line(first), second.Output.Trim());
            Assert.Equal([first.Window!], Visible(first));
            // Being visible is not enough: the window must also be the active one, so it has come
            // back with the focus.
            Assert.Equal(first.Window, WindowedGame.Tool("xdotool", "getactivewindow").Trim());
            first.RequestClose();
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            // Stopped even when an assertion fails, so that openbox does not go on managing the
            // display for later tests.
            manager.Kill();
            manager.WaitForExit();
        }
    }

    private static string[] Visible(WindowedGame game) =>
        WindowedGame.Tool("xdotool", "search", "--onlyvisible", "--pid", game.ProcessId.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
