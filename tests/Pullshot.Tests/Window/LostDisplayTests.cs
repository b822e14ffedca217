using System.Diagnostics;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Tests.Window;

/// <summary>The X server going away under a windowed game (a remote desktop that drops, a desktop that crashes).</summary>
public sealed class LostDisplayTests
{
    [XServerFact]
    public void Killing_the_X_server_leaves_the_closing_save_on_disk_one_line_and_exit_code_1()
    {
        using var server = OwnXServer.Start();
        using var game = WindowedGame.Start(["--scene", "SelectLevelScene"], display: server.Display);
        game.WaitForWindow(TimeSpan.FromSeconds(1.5));
        // HARD, the first of the difficulty buttons; a new data folder starts on normal.
        game.ClickAt(100, 135);
        Thread.Sleep(TimeSpan.FromSeconds(1));
        Assert.False(File.Exists(Path.Combine(game.DataDir, "difficulty")), "the difficulty was saved before closing; this test would prove nothing");

        server.Kill();
        var code = game.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(code is not null, "the game still runs 10 s after its display went away");
        Assert.True(code == 1, $"exit code {code}: {game.Output}");
        var difficulty = Path.Combine(game.DataDir, "difficulty");
        Assert.True(File.Exists(difficulty), $"no closing save; the game printed: {game.Output}");
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(difficulty), out var saved));
        Assert.Equal(((int)Global.Difficulty.HARD).ToString(), saved);
        foreach (var name in new[] { "level_num", "sound_flag" })
            Assert.True(File.Exists(Path.Combine(game.DataDir, name)), $"{name} was not saved");
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("the display went away; the game saved its progress and stops", Assert.Single(lines, l => l.Contains("display", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("XIO", StringComparison.Ordinal));
    }

    /// <summary>An Xvfb of the test's own, on a display number it picks itself, so killing it touches no other test.</summary>
    private sealed class OwnXServer : IDisposable
    {
        private readonly Process _process;

        private OwnXServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static OwnXServer Start()
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd: the server takes a free number and writes it to its standard output once it accepts connections.
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(arg);
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out var number))
                return new OwnXServer(process, ":" + number);
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }

        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                Kill();
            _process.Dispose();
        }
    }
}

/// <summary>A test that starts an X server of its own and drives the window there: it needs Xvfb and xdotool (not a display of its own).</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        Skip = !OperatingSystem.IsLinux() ? "an X server of the test's own is for Linux"
            : !WindowedGame.HasTool("Xvfb") ? "Xvfb is not installed (apt-get install xvfb)"
            : !WindowedGame.HasTool("xdotool") ? "xdotool is not installed (apt-get install xdotool)"
            : null;
    }
}
