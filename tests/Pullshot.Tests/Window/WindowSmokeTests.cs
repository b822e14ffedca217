using System.Diagnostics;

namespace Pullshot.Tests.Window;

/// <summary>Opens a real window in a separate process (Raylib keeps process-wide state) and looks at its pixels.</summary>
[Collection(RealWindows.Name)]
public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void The_demo_draws_a_picture_in_a_letterboxed_window_and_its_catcher_catches_the_falling_ball()
    {
        var shot = Path.Combine(Path.GetTempPath(), "pullshot-smoke-" + Guid.NewGuid().ToString("N") + ".png");
        var data = Directory.CreateTempSubdirectory("pullshot-smoke-data").FullName;
        var program = typeof(GameRunner).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { program, "--scene", "EngineDemo", "--frames", "120", "--size", "800x600", "--screenshot", shot, "--data-dir", data })
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the window run did not finish");
        Assert.True(process.ExitCode == 0, "exit code " + process.ExitCode + ": " + errors.Result);
        // The demo's ball falls past the turning block into the catcher within its four seconds.
        Assert.Contains("trigger: 'Ball' entered 'Catcher'", errors.Result);

        var png = PngPixels.Read(shot);
        Assert.Equal((800, 600), (png.Width, png.Height));
        // The play area is 338 x 600 in the middle; the bands left and right are one flat, darker colour.
        var band = png.At(20, 300);
        Assert.Equal(band, png.At(20, 20));
        Assert.Equal(band, png.At(780, 580));
        var inside = png.At(400, 40);
        Assert.NotEqual(band, inside);
        Assert.True(Brightness(inside) > Brightness(band), "the bands are darker than the play area's background");
        Assert.True(png.DistinctColours() > 20, "the play area shows more than flat colour");
    }

    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
}
