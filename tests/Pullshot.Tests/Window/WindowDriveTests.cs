/*
 * Starts the real game in a window, drives it from outside with clicks, keys and close requests,
 * and judges it by its exit code, its save files and the JSON report it leaves. The usual path is
 * to start, wait for the window, act, pause for Settle, ask for a close, wait for the exit and
 * only then read the report. Progress, WrittenOnClose and RunFiles hold the shared expectations
 * about the data folder. Two tests go another way: one limits OpenGL to make the start fail, the
 * other opens twenty windows together.
 */
using System.Diagnostics;
using System.Text.Json;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Tests.Window;

/// <summary>The real window driven from outside, as a desktop player's window manager and mouse drive it.</summary>
public sealed class WindowDriveTests
{
    /// <summary>
    /// The pause after a start, a click or a key press. The tests get no signal that a screen has
    /// changed, so a step taken sooner could reach the screen before it.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1.5);

    // The progress of a player who has cleared a few levels: all eight save files.
    private static readonly (string Name, string Value)[] Progress =
    [
        ("level_num", "3"),
        ("sound_flag", "1"),
        ("difficulty", "1"),
        ("count_for_rate_button_show", "2"),
        ("could_play_level_num_max", "4"),
        ("clear_flag_hard", string.Join(",", Enumerable.Repeat("0", 100))),
        ("clear_flag_normal", string.Join(",", Enumerable.Range(0, 100).Select(i => i < 4 ? "3" : "0"))),
        ("clear_flag_easy", string.Join(",", Enumerable.Repeat("0", 100))),
    ];

    // What closing writes, as going to the background does.
    private static readonly string[] WrittenOnClose = ["count_for_rate_button_show", "difficulty", "level_num", "sound_flag"];

    // What every windowed run keeps beside the saves: the lock that keeps a second copy off them, and the log.
    private static readonly string[] RunFiles = ["pullshot.lock", "pullshot.log"];

    /// <summary>
    /// Each row gives the screen, the start arguments, the level_num expected on disk and whether
    /// Escape is pressed first. The menu rows expect the 3 seeded from Progress to survive; the
    /// rows started with --level 2 expect the save to change from 3 to 2.
    /// </summary>
    [XClientTheory]
    [InlineData("main menu", new string[0], "3", false)]
    [InlineData("quit prompt", new string[0], "3", true)]
    [InlineData("level select", new[] { "--scene", "SelectLevelScene" }, "3", false)]
    [InlineData("play", new[] { "--level", "2" }, "2", false)]
    [InlineData("pause menu", new[] { "--level", "2" }, "2", true)]
    public void The_close_button_ends_the_game_within_a_second_with_exit_0_and_its_progress_saved(string screen, string[] args, string levelSaved, bool escapeFirst)
    {
        var data = Directory.CreateTempSubdirectory("pullshot-close").FullName;
        var long_ago = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var (name, value) in Progress)
        {
            var path = Path.Combine(data, name);
            File.WriteAllBytes(path, SaveFileFormat.Encode(value));
            // Back-dating the seeded files makes a rewrite show even when the value stays the
            // same: sound_flag may be "1" before and after, but only a file written by this run
            // has a time later than 2001.
            File.SetLastWriteTimeUtc(path, long_ago);
        }
        var report = Path.Combine(Path.GetTempPath(), "pullshot-close-" + Guid.NewGuid().ToString("N") + ".json");
        using var game = WindowedGame.Start([.. args, "--report", report], data);
        game.WaitForWindow(Settle);
        if (escapeFirst)
        {
            // Escape opens the pause menu during play, the quit prompt on the main menu.
            game.PressKey("Escape");
            Thread.Sleep(Settle);
        }

        var clock = Stopwatch.StartNew();
        game.RequestClose();
        // The wait allows 5 s although the limit is 1 s, so a close that takes 2 s is reported
        // with its duration and only a longer one as still running.
        var code = game.WaitForExit(TimeSpan.FromSeconds(5));
        var took = clock.Elapsed;

        Assert.True(code is not null, $"{screen}: the game still runs 5 s after the close request");
        Assert.True(code == 0, $"{screen}: exit code {code}: {game.Output}");
        Assert.True(took < TimeSpan.FromSeconds(1), $"{screen}: the game took {took.TotalMilliseconds:F0} ms to close");
        // GetFiles promises no order, so both sides are sorted the same way. The match is exact:
        // eight saves and two run files make ten names, and a leftover temporary file fails the
        // test just as a missing save does.
        Assert.Equal(Progress.Select(p => p.Name).Concat(RunFiles).Order(StringComparer.Ordinal), Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var name in WrittenOnClose)
            Assert.True(File.GetLastWriteTimeUtc(Path.Combine(data, name)) > long_ago, $"{screen}: {name} was not saved on closing");
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(Path.Combine(data, "level_num")), out var level));
        Assert.Equal(levelSaved, level);

        // The screen the close came from was the one named.
        var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        File.Delete(report);
        var scenes = root.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();
        // The play row must list exactly its two scenes, so a pause menu opened by mistake fails
        // it. The pause row only asks that PauseScene is among the loaded ones.
        if (screen == "pause menu")
            Assert.Contains("PauseScene", scenes);
        else if (screen == "play")
            Assert.Equal(["LevelData002", "PlayScene"], scenes);
        else
            Assert.Equal(screen == "level select" ? "SelectLevelScene" : "MainMenuScene", Assert.Single(scenes));
        // The main menu and its quit prompt both report MainMenuScene alone, so the scene list
        // cannot tell them apart; the quitPrompt flag does.
        if (screen is "main menu" or "quit prompt")
            Assert.Equal(screen == "quit prompt", root.GetProperty("screen").GetProperty("quitPrompt").GetBoolean());
        Directory.Delete(data, recursive: true);
    }

    [XClientFact]
    public void Instant_clicks_open_the_level_select_from_the_menu_and_then_level_1()
    {
        var report = Path.Combine(Path.GetTempPath(), "pullshot-click-" + Guid.NewGuid().ToString("N") + ".json");
        using var game = WindowedGame.Start(["--report", report]);
        game.WaitForWindow(Settle);

        // Press and release in one go, as `xdotool click` sends them and a touchpad's tap does.
        game.ClickAt(270, 596);   // PLAY
        // The level select has to be up before the next click, or that click would land on the
        // menu.
        Thread.Sleep(Settle);
        game.ClickAt(101, 297);   // level 1, the first button of the grid
        Thread.Sleep(Settle);
        game.RequestClose();

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        var scenes = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()).ToArray();
        File.Delete(report);
        Assert.Contains("PlayScene", scenes);
        // The buttons count levels from 1 and the level data from 0, so the button for level 1
        // loads LevelData000.
        Assert.Contains("LevelData000", scenes);
    }

    [WindowManagerFact]
    public void Under_a_window_manager_instant_clicks_reach_the_framed_window_and_Alt_F4_closes_it()
    {
        var report = Path.Combine(Path.GetTempPath(), "pullshot-wm-" + Guid.NewGuid().ToString("N") + ".json");
        using var manager = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            // Gives openbox time to take over the display, so that the game opens under it and the
            // clicks are tried on a framed window.
            Thread.Sleep(Settle);
            using var game = WindowedGame.Start(["--report", report]);
            game.WaitForWindow(Settle);

            game.ClickAt(270, 596);   // PLAY
            Thread.Sleep(Settle);
            game.ClickAt(101, 297);   // level 1
            Thread.Sleep(Settle);
            // The window manager has the focus on the game's window and turns Alt+F4 into WM_DELETE_WINDOW.
            WindowedGame.Tool("xdotool", "key", "alt+F4");
            // Started after xdotool has returned, so the tool's own running time does not count
            // towards the one second allowed.
            var clock = Stopwatch.StartNew();
            var code = game.WaitForExit(TimeSpan.FromSeconds(5));
            var took = clock.Elapsed;

            Assert.True(code == 0, $"exit code {code?.ToString() ?? "none (still running)"}: {game.Output}");
            Assert.True(took < TimeSpan.FromSeconds(1), $"the game took {took.TotalMilliseconds:F0} ms to close");
            var scenes = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();
            // The list holds what is loaded at the close, not the path taken: the main menu and
            // the level select passed on the way are absent.
            Assert.Equal(["LevelData000", "PlayScene"], scenes);
            // No saves were seeded here, so closing leaves just the four files of WrittenOnClose
            // and the two run files, six names instead of the ten in the close button test.
            Assert.Equal(WrittenOnClose.Concat(RunFiles).Order(StringComparer.Ordinal), Directory.GetFiles(game.DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            manager.Kill();
            manager.WaitForExit();
            // File.Delete accepts a missing file, so a run that failed before writing its report
            // still shows its own failure.
            File.Delete(report);
        }
    }

    [XClientFact]
    public void An_instant_click_beside_the_play_button_opens_nothing()
    {
        var report = Path.Combine(Path.GetTempPath(), "pullshot-click-" + Guid.NewGuid().ToString("N") + ".json");
        using var game = WindowedGame.Start(["--report", report]);
        game.WaitForWindow(Settle);

        game.ClickAt(40, 596);   // level with PLAY, left of it
        Thread.Sleep(Settle);
        game.RequestClose();

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        var scenes = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString());
        // The scene names are still to be enumerated, but they come from the parsed text in
        // memory, so the file can go first.
        File.Delete(report);
        Assert.Equal(["MainMenuScene"], scenes);
    }

    [XClientFact]
    public void The_window_carries_the_game_icon_at_256_64_and_32_pixels()
    {
        using var game = WindowedGame.Start([]);
        game.WaitForWindow(Settle);

        // The order is checked along with the sizes: the window must list its icons from the
        // largest to the smallest.
        Assert.Equal([(256, 256), (64, 64), (32, 32)], game.IconSizes());
        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain("no window icon", game.Output);
    }

    /// <summary>
    /// The row decides where the log is expected: with true it is pullshot.log in the folder given
    /// by --data-dir, with false it is pullshot/pullshot.log below XDG_STATE_HOME.
    /// </summary>
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_display_without_OpenGL_3_3_is_one_line_and_exit_1_not_a_crash_and_the_line_is_in_the_log_file(bool dataDirGiven)
    {
        // Mesa's override stands for old graphics, a virtual machine or a remote desktop.
        var home = Directory.CreateTempSubdirectory("pullshot-oldgl").FullName;
        var data = Path.Combine(home, "data");
        var state = Path.Combine(home, "state");
        // The log of the folder's last run, which the failed start must not leave empty.
        var log = dataDirGiven ? Path.Combine(data, "pullshot.log") : Path.Combine(state, "pullshot", "pullshot.log");
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        File.WriteAllText(log, "the last run's line\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        string[] args = dataDirGiven ? ["--frames", "5", "--data-dir", data] : ["--frames", "5"];
        foreach (var arg in (string[])[typeof(GameRunner).Assembly.Location, .. args])
            start.ArgumentList.Add(arg);
        // 2.1 is below the 3.3 the game needs, so the start fails on its graphics although a
        // display is there.
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
        // Without --data-dir, the default folders of a home of its own.
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment["XDG_STATE_HOME"] = state;
        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; a full pipe would block it until the 60
        // s limit fails the test.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the run did not stop");
        // The log is read before its folder is deleted, and the checks on it come last, so a
        // failing one leaves no folder behind.
        var logged = File.ReadAllLines(log);
        Directory.Delete(home, recursive: true);

        var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(process.ExitCode == 1, $"exit code {process.ExitCode}: {string.Join(" | ", lines)}");
        var line = Assert.Single(lines);
        // Only the two ends of the line are compared; the reason given in the brackets between
        // them is left open.
        Assert.StartsWith("pullshot: cannot open a window: no OpenGL 3.3 context (", line);
        Assert.EndsWith("(--headless runs the game without one)", line);
        // Fails both when the log was emptied and when the last run's line is still its final one.
        Assert.Equal(line, logged[^1]);
    }

    /// <summary>
    /// ToList makes all the starts happen before the first wait; a lazy query would start each game
    /// only when its turn to be waited for came.
    /// </summary>
    [DisplayFact]
    public void Twenty_windowed_starts_at_once_all_end_with_exit_0()
    {
        // Twenty windows at once keep every core busy while each one sets up GLX: a start that
        // fails or crashes now and then shows up here. No start is tried twice.
        var games = Enumerable.Range(0, 20).Select(_ => WindowedGame.Start(["--frames", "20", "--size", "270x480"])).ToList();
        try
        {
            // A game that outlasts its wait gives null, which differs from 0, so it counts as
            // failed and is shown as "exit none".
            var codes = games.Select(g => g.WaitForExit(TimeSpan.FromSeconds(120))).ToList();
            var failed = games.Zip(codes).Where(p => p.Second != 0).Select(p => $"exit {p.Second?.ToString() ?? "none"}: {p.First.Output}").ToList();
            Assert.True(failed.Count == 0, $"{failed.Count} of 20 starts failed: {string.Join(" | ", failed)}");
        }
        finally
        {
            // The games live in a list, not in using declarations, so each is disposed here, also
            // when the check above fails.
            foreach (var game in games)
                game.Dispose();
        }
    }
}
