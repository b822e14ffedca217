/*
 * Starts the game as a child dotnet process with no usable X display and checks how it gives up.
 * The test calls RunWindowed twice, once with DISPLAY removed and once with a number
 * FreeDisplayNumber found unclaimed, then compares exit codes and printed lines. Each run gets a
 * data folder of its own, deleted when the run is over, and the RealWindows collection keeps these
 * runs out of the parallel part of the suite.
 */
using System.Diagnostics;

namespace Pullshot.Tests.Window;

/// <summary>A windowed run with nowhere to show its window stops with exit code 1 and the same one line, whatever the reason.</summary>
[Collection(RealWindows.Name)]
public sealed class NoDisplayTests
{
    [Fact]
    public void No_display_is_the_same_one_line_naming_headless_whether_display_is_unset_or_leads_nowhere()
    {
        var unset = RunWindowed(display: null);
        var nowhere = RunWindowed(display: ":" + FreeDisplayNumber());

        Assert.Equal(1, unset.ExitCode);
        Assert.Equal(1, nowhere.ExitCode);
        var line = Assert.Single(unset.Lines);
        Assert.Equal("pullshot: cannot open a window: no display found (--headless runs the game without one)", line);
        Assert.Equal(unset.Lines, nowhere.Lines);
    }

    private static (int ExitCode, string[] Lines) RunWindowed(string? display)
    {
        var data = Directory.CreateTempSubdirectory("pullshot-nodisplay").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { typeof(GameRunner).Assembly.Location, "--frames", "3", "--data-dir", data })
            start.ArgumentList.Add(arg);
        // An inherited WAYLAND_DISPLAY could offer the child another place for its window; without
        // it, DISPLAY alone decides the case.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;

        try
        {
            using var process = Process.Start(start)!;
            // Both pipes are read while the process runs: a child that fills an unread pipe blocks
            // and does not reach its exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the run did not stop");
            var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return (process.ExitCode, lines);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A display number no X server listens on here.
    private static int FreeDisplayNumber()
    {
        var number = 917;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
            number++;
        return number;
    }
}
