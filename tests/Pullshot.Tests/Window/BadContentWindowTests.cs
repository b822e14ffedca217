using System.Diagnostics;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.Window;

/// <summary>
/// A windowed run with a bad content file stops as a headless one does: that file's one line and exit
/// code 2, whether the window opened, could not find a display, or found one that leads nowhere
/// (the content is checked while the window opens).
/// </summary>
public sealed class BadContentWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pullshot-badwindow").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void Without_a_display_the_bad_file_is_said_not_the_display()
    {
        var content = BrokenContent();
        var headless = Run(content, ["--headless"], display: "");

        var unset = Run(content, [], display: null);
        var nowhere = Run(content, [], display: ":" + FreeDisplayNumber());

        Assert.Equal(2, headless.Code);
        Assert.Matches(@"^pullshot: Prefabs/Ball\.yaml:\d+: field 'radius': must be above 0, not 0", Assert.Single(headless.Lines));
        Assert.Equal(2, unset.Code);
        Assert.Equal(headless.Lines, unset.Lines);
        Assert.Equal(2, nowhere.Code);
        Assert.Equal(headless.Lines, nowhere.Lines);
    }

    [DisplayFact]
    public void With_a_window_open_the_bad_file_is_still_the_run_s_only_line()
    {
        var content = BrokenContent();
        var headless = Run(content, ["--headless"], display: "");

        // Whatever the window said while it opened (no sound device, a shrunk window) is not said.
        var windowed = Run(content, [], display: Environment.GetEnvironmentVariable("DISPLAY"));

        Assert.Equal(2, headless.Code);
        Assert.Single(headless.Lines);
        Assert.Equal(2, windowed.Code);
        Assert.Equal(headless.Lines, windowed.Lines);
        // And it is the last line of the run's log file, where a player started from the desktop looks.
        Assert.Equal(windowed.Lines[0], File.ReadAllLines(Path.Combine(windowed.Data, "pullshot.log"))[^1]);
    }

    private string BrokenContent()
    {
        var content = ContentCopy.Make(Path.Combine(_root, "content"));
        var ball = Path.Combine(content, "Prefabs", "Ball.yaml");
        var text = File.ReadAllText(ball);
        Assert.Contains("radius: 0.5", text, StringComparison.Ordinal);
        File.WriteAllText(ball, text.Replace("radius: 0.5", "radius: 0", StringComparison.Ordinal));
        return content;
    }

    private (int Code, string[] Lines, string Data) Run(string content, string[] args, string? display)
    {
        var data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string[] all = [typeof(GameRunner).Assembly.Location, "--frames", "3", "--size", "540x960", "--content", content, "--data-dir", data, .. args];
        foreach (var arg in all)
            start.ArgumentList.Add(arg);
        // A cache of its own, so the check runs rather than being remembered from another run.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_root, "cache-" + Guid.NewGuid().ToString("N"));
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the run did not stop");
        return (process.ExitCode, (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), data);
    }

    // A display number no X server listens on here.
    private static int FreeDisplayNumber()
    {
        var number = 931;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
            number++;
        return number;
    }
}
