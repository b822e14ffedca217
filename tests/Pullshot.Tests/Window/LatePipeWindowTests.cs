using System.Runtime.InteropServices;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.Window;

/// <summary>
/// Files the window opens late, after the start-up check (a sprite when first drawn, the window's icons): a named
/// pipe put in one's place is one log line and the game goes on, and SIGTERM still ends it in order.
/// </summary>
public sealed class LatePipeWindowTests : IDisposable
{
    private const int SigTerm = 15;

    private readonly HostileRun _run = new();

    public void Dispose() => _run.Dispose();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [XClientTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sprite_swapped_for_a_pipe_after_the_start_never_hangs_the_run(bool checkedAtThisStart)
    {
        var content = _run.Content;
        var lockSprite = Path.Combine(content, "Sprites", "lock.png");
        // Checked in full at this start or remembered from a start before: either way the start read the lock's
        // size, and the window opens the file itself only when it first draws it.
        var cache = Path.Combine(_run.Root, "cache");
        if (!checkedAtThisStart)
        {
            using var first = WindowedGame.Start(["--content", content, "--headless", "--frames", "1"], cacheHome: cache);
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
        }
        using var game = WindowedGame.Start(["--content", content, "--seed", "1"], cacheHome: checkedAtThisStart ? Path.Combine(_run.Root, "fresh") : cache);
        game.WaitForWindow(TimeSpan.FromMilliseconds(500));
        // The menu asks for its advert once the game runs, so the start-up check is over.
        WaitFor(game, "admob: request");
        // Now the level select's lock becomes a pipe no one writes.
        File.Delete(lockSprite);
        HostileRun.MakeFifo(lockSprite);
        game.ClickAt(270, 596); // PLAY: the level select draws its locks
        WaitFor(game, "lock.png");
        // A flat rectangle for the lock, the game goes on, and a stop signal ends it in order.
        Assert.True(kill(game.Pid, SigTerm) == 0, $"the run ended before the signal:\n{game.Output}");
        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"exit {code?.ToString() ?? "none within 20 s"}:\n{game.Output}");
        Assert.Contains($"sprite image '{lockSprite}' cannot be read (it is a named pipe (FIFO), not a regular file); drawing a flat rectangle instead", game.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_pipe_in_place_of_a_window_icon_is_one_line_and_the_window_opens()
    {
        var content = _run.Content;
        var icon = Path.Combine(content, "Sprites", "icon_32.png");
        File.Delete(icon);
        HostileRun.MakeFifo(icon);
        using var game = WindowedGame.Start(["--content", content, "--frames", "5"]);
        var code = game.WaitForExit(TimeSpan.FromSeconds(60));
        if (code is null)
            kill(game.Pid, SigTerm);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "none within 60 s"}:\n{game.Output}");
        Assert.Contains($"window icon '{icon}' cannot be read (it is a named pipe (FIFO), not a regular file); the other sizes are used", game.Output, StringComparison.Ordinal);
    }

    private static void WaitFor(WindowedGame game, string text)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!game.Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < until, $"the run never said '{text}':\n{game.Output}");
            Thread.Sleep(50);
        }
    }
}
