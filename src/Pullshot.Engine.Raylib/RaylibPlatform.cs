using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib.Text;
using Pullshot.Engine.Raylib.Windowing;

namespace Pullshot.Engine.Raylib;

/// <summary>Opens the desktop window and hands back the platform the engine runs on.</summary>
public static class RaylibPlatform
{
    /// <summary>Opens a resizable window and makes its clock, input, renderer and sound.</summary>
    /// <remarks>
    /// Call from the thread that will run the frames: raylib is used from that thread only.
    /// Disposing the renderer closes the window (the engine does that when it is disposed).
    /// </remarks>
    /// <exception cref="InvalidOperationException">No window could be opened.</exception>
    public static Platform Create(RaylibOptions options, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        // Rasterising the font needs no window: done while it opens, which is mostly the graphics
        // driver starting up. (It logs nothing unless the file is bad, and that is said once, below.)
        var font = Task.Run(() => FontFace.Read(options.FontFile));
        var window = RaylibWindow.Open(options, log);
        var renderer = new RaylibRenderer(window, options, log, font.GetAwaiter().GetResult());
        var input = new RaylibInput(window);
        var clock = new RaylibClock { BetweenFrames = input.SampleBetweenFrames, WaitForEvents = input.WaitForEvents };
        return new Platform(clock, input, renderer, RaylibAudio.Open(log), new DesktopUrlOpener(log));
    }
}
