using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib;
using Pullshot.Engine.Rendering;

namespace Pullshot.Benchmarks;

/// <summary>
/// One frame of level 0 in play (1000 debris pieces in flight, the HUD) drawn in a real window by the
/// game's renderer, beside its floor: as many textured quads drawn straight into the window at its own
/// size (the Ratio column). For reference, plain Raylib-cs drawing the same items into a target of twice
/// the viewport's size and scaling it down, the way the game smoothed its edges before it multisampled.
/// </summary>
/// <remarks>
/// Needs a display (under Xvfb, Mesa's software renderer does the drawing); without one the suite
/// leaves this class out. The frame's draw list is built once, headless, and both sides draw that
/// same list: its building is timed apart (<see cref="PlayBenchmarks"/>). Each case ends with the
/// window's swap, which waits for the picture, so the GPU's work is inside the time.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class WindowDrawBenchmarks
{
    private PlayWorld _play = null!;
    private RenderFrame _frame = null!;
    private Platform _window = null!;
    private BareRaylibDraw _bare = null!;
    private BareWindowQuads _quads = null!;

    /// <summary>True when there is a display to open the window on.</summary>
    public static bool CanRun => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) || OperatingSystem.IsWindows();

    [GlobalSetup]
    public void Setup()
    {
        _play = PlayWorld.Start(level: 0);
        _play.StartFlying();
        _frame = _play.Host.LastFrame;
        var content = Program.FindContent();
        _window = RaylibPlatform.Create(new RaylibOptions
        {
            Width = _frame.Width,
            Height = _frame.Height,
            Title = "Pullshot benchmark",
            FontFile = RaylibOptions.FontIn(content),
            VSync = false,
            // The same list every time: an idle window would skip it, and the drawing is what is timed.
            RedrawUnchanged = true,
        }, new DebugLog(console: null));
        _bare = BareRaylibDraw.Of(_frame, RaylibOptions.FontIn(content));
        _quads = BareWindowQuads.Of(_frame, Path.Combine(content, "BlockSprites", "block_green.png"));
        // The first frames load the textures and the font's glyphs and make the targets.
        for (var i = 0; i < 5; i++)
        {
            _window.Renderer.Render(_frame);
            _bare.Draw();
            _quads.Draw();
        }
    }

    [Benchmark(Description = "drawing a play frame in a window")]
    [BenchmarkCategory("Window drawing")]
    public void GameDraw() => _window.Renderer.Render(_frame);

    [Benchmark(Baseline = true, Description = "floor: as many textured quads, straight into the window at its size")]
    [BenchmarkCategory("Window drawing")]
    public void QuadsDraw() => _quads.Draw();

    [Benchmark(Description = "reference: plain Raylib-cs draws the same items, supersampled 2x")]
    [BenchmarkCategory("Window drawing")]
    public void BareDraw() => _bare.Draw();

    /// <summary>Saves the frame as each side draws it, to look at side by side: the floor must draw the same picture.</summary>
    public static int SavePictures(string folder)
    {
        if (!CanRun)
        {
            Console.WriteLine("--draw-pictures needs a display (run under `xvfb-run -a`)");
            return 2;
        }
        Directory.CreateDirectory(folder);
        var bench = new WindowDrawBenchmarks();
        bench.Setup();
        try
        {
            var game = Path.GetFullPath(Path.Combine(folder, "game.png"));
            var floor = Path.GetFullPath(Path.Combine(folder, "floor.png"));
            bench.GameDraw();
            if (!bench._window.Renderer.SaveScreenshot(game))
                return 1;
            bench.BareDraw();
            // Read before the next swap: the floor's picture is still in the window's buffer.
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            var saved = Raylib_cs.Raylib.ExportImage(image, floor);
            Raylib_cs.Raylib.UnloadImage(image);
            Console.WriteLine($"{game}: the game's frame ({bench._frame.World.Count + bench._frame.Ui.Count + bench._frame.Overlay.Count} items)");
            Console.WriteLine($"{floor}: the floor's ({bench._bare.Count} raylib calls, shadows apart)");
            return saved ? 0 : 1;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _quads.Dispose();
        _window.Audio.Dispose();
        _window.Renderer.Dispose();
        _play.Dispose();
    }
}
