using System.Globalization;
using Pullshot.Engine.Application;
using Pullshot.Engine.Raylib.Layout;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>The one raylib window and the thread that owns it: every raylib call must come from that thread.</summary>
internal sealed class RaylibWindow
{
    private readonly int _ownerThread;

    private RaylibWindow(int ownerThread, IButtonEvents? buttons)
    {
        _ownerThread = ownerThread;
        Buttons = buttons;
    }

    /// <summary>True until the renderer closes the window.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>The primary button's events read beside raylib, or null where there is no such source (raylib's state is used).</summary>
    public IButtonEvents? Buttons { get; private set; }

    /// <summary>Opens the window; throws when there is no display at all, and ends the process (exit code 1) when raylib's start fails.</summary>
    public static RaylibWindow Open(RaylibOptions options, DebugLog log)
    {
        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay is not null)
            throw new InvalidOperationException(noDisplay);
        // ALWAYS_RUN: a minimised window must keep polling instead of blocking in the event wait,
        // so the game can pause itself and the close button still works.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        var cannotOpen = options.CannotOpen ?? (why => log.Write($"cannot open a window: {why}"));
        StartupWatch.InitWindowOrExit(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title, cannotOpen);
        if (!IsWindowReady())
            throw new InvalidOperationException("could not open a window (is there a display with OpenGL 3.3?)");
        if (options.DisplayLost is { } lost)
            X11DisplayLoss.Watch(lost);
        // Escape is the game's back key, not a way out.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(0);
        SetWindowMinSize(180, 320);
        WindowIcon.Set(options.IconFiles, log);
        if (options.FitToMonitor)
            FitToMonitor(options, log);
        var buttons = ButtonEvents.Open(() => (GetScreenWidth(), GetScreenHeight()), out var why);
        if (why is not null)
            log.Write(why);
        return new RaylibWindow(Environment.CurrentManagedThreadId, buttons);
    }

    /// <summary>True once after the window's picture was lost and must be shown again.</summary>
    public bool TakeUncovered() => Buttons?.TakeUncovered() ?? false;

    /// <summary>Throws when called from a thread other than the one that opened the window.</summary>
    public void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException("raylib must be called from the thread that opened the window");
    }

    /// <summary>Closes the window; later calls do nothing.</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        CheckThread();
        IsOpen = false;
        // The button source watches this window: let go of it first.
        Buttons?.Dispose();
        Buttons = null;
        CloseWindow();
    }

    private static void FitToMonitor(RaylibOptions options, DebugLog log)
    {
        var monitor = GetCurrentMonitor();
        var corner = GetMonitorPosition(monitor);
        var screen = new ScreenArea((int)corner.X, (int)corner.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var workArea = OperatingSystem.IsWindows() ? Win32WorkArea.Read() : X11WorkArea.Read();
        var scale = ScaleOf(monitor, screen);
        var fit = WindowFit.Scaled(options.Width, options.Height, scale, screen, workArea);
        if (!fit.Shrunk && scale.Factor == 1)
            return;
        SetWindowSize(fit.Width, fit.Height);
        var (x, y) = fit.CentredPosition();
        SetWindowPosition(x, y);
        var (wantW, wantH) = scale.Apply(options.Width, options.Height);
        var scaled = scale.Factor == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $" ({scale.Factor:0.##}x for {scale.Source})");
        if (!fit.Shrunk)
        {
            log.Write($"window {fit.Width}x{fit.Height}{scaled}");
            return;
        }
        var percent = (int)Math.Round(100.0 * (wantH - fit.Height) / wantH);
        var place = workArea.IsEmpty ? "monitor" : "monitor's free area";
        log.Write($"window shrunk by {percent}% to {fit.Width}x{fit.Height}: {wantW}x{wantH}{scaled} with its frame does not fit the {fit.Free.Width}x{fit.Free.Height} {place}");
    }

    /// <summary>The display's scale: Windows' DPI for the window's monitor; on X11 the desktop's Xft.dpi or the monitor's physical size; none elsewhere (macOS sizes windows in points itself).</summary>
    private static DisplayScale ScaleOf(int monitor, ScreenArea screen)
    {
        if (OperatingSystem.IsWindows())
        {
            // GLFW makes the process DPI-aware and reads the monitor's DPI; raylib hands it on as a factor.
            var dpi = GetWindowScaleDPI().Y * DisplayScale.StandardDpi;
            return DisplayScale.FromSetting(dpi, string.Create(CultureInfo.InvariantCulture, $"Windows' {dpi:0} dpi"));
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return DisplayScale.ForX11(X11WorkArea.ReadResources(), screen.Width, screen.Height, GetMonitorPhysicalWidth(monitor), GetMonitorPhysicalHeight(monitor));
        return DisplayScale.None;
    }
}
