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

    [DisplayFact]
    public void A_round_shape_s_edge_is_smooth_at_the_window_s_own_size()
    {
        var shot = Path.Combine(Path.GetTempPath(), "pullshot-edges-" + Guid.NewGuid().ToString("N") + ".png");
        var data = Directory.CreateTempSubdirectory("pullshot-edges-data").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Level 6 at its start: the white ball alone on the dark field, low on the left.
        foreach (var arg in new[] { typeof(GameRunner).Assembly.Location, "--level", "5", "--frames", "6", "--size", "540x960", "--screenshot", shot, "--data-dir", data })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the window run did not finish");
        Assert.True(process.ExitCode == 0, "exit code " + process.ExitCode + ": " + errors.Result);

        var png = PngPixels.Read(shot);
        // The ball: the white pixels in the lower left of the field.
        var white = new List<(int X, int Y)>();
        for (var y = 700; y < 900; y++)
        {
            for (var x = 100; x < 260; x++)
            {
                if (png.At(x, y) is { R: >= 252, G: >= 252, B: >= 252 })
                    white.Add((x, y));
            }
        }
        Assert.True(white.Count > 300, $"the ball is drawn ({white.Count} white pixels)");
        var top = white.Min(p => p.Y);
        var bottom = white.Max(p => p.Y);
        var field = Brightness(png.At(white.Min(p => p.X) - 8, (top + bottom) / 2));
        // A hard edge goes straight from the field to white; a smooth one passes through partly covered
        // pixels, on nearly every row of the ball's middle (which pixel is partial moves with the curve).
        var rows = Enumerable.Range(top + (bottom - top) / 4, (bottom - top) / 2).ToList();
        var partial = 0;
        foreach (var y in rows)
        {
            var xs = white.Where(p => p.Y == y).Select(p => p.X).ToList();
            foreach (var x in new[] { xs.Min() - 1, xs.Max() + 1 })
            {
                var edge = Brightness(png.At(x, y));
                if (edge > field + 20 && edge < 3 * 252 - 20)
                    partial++;
            }
        }
        Assert.True(partial >= rows.Count, $"{partial} partly covered pixels at the edges of {rows.Count} rows of the ball");
    }

    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
}
