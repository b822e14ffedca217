using System.Diagnostics;

namespace Pullshot.Tests.Window;

/// <summary>Opens a real window in a separate process (Raylib keeps process-wide state) and looks at its pixels.</summary>
public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void The_demo_draws_a_picture_in_a_letterboxed_window()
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
        foreach (var arg in new[] { program, "--scene", "EngineDemo", "--frames", "45", "--size", "800x600", "--screenshot", shot, "--data-dir", data })
            start.ArgumentList.Add(arg);

        // Under Xvfb on a loaded machine, Mesa now and then hands GLFW a context without OpenGL 3.3
        // and raylib dies inside InitWindow (exit 139) before the game runs a line; that start gets
        // one more try. Any other failure, or a second crash, fails the test.
        var (code, errors) = RunWindow(start);
        if (code == SegmentationFault)
            (code, errors) = RunWindow(start);
        Assert.True(code == 0, "exit code " + code + ": " + errors);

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

    private const int SegmentationFault = 139;

    private static (int Code, string Errors) RunWindow(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the window run did not finish");
        return (process.ExitCode, errors.Result);
    }

    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
}
