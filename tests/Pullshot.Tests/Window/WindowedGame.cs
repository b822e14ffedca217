using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Pullshot.Tests.Window;

/// <summary>The game in a real window in its own process, driven from outside as a player's desktop would: xdotool for the mouse, a close request as the window manager sends it.</summary>
public sealed class WindowedGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private readonly bool _ownsDataDir;
    private readonly string? _display;

    private WindowedGame(Process process, string dataDir, bool ownsDataDir, string? display)
    {
        _process = process;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        _display = display;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The game's process id.</summary>
    public int Pid => _process.Id;

    /// <summary>Where this run saves.</summary>
    public string DataDir { get; }

    /// <summary>The X window of the game, once found.</summary>
    public string? Window { get; private set; }

    /// <summary>What the run printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>Starts the game with <paramref name="args"/> (a size of 540x960 unless given) saving into <paramref name="dataDir"/> (a new folder by default, removed at the end), on <paramref name="display"/> (the test's own by default).</summary>
    /// <remarks>With <paramref name="cacheHome"/> the run keeps its remembered content check there, so a new folder makes it check in full.</remarks>
    public static WindowedGame Start(IEnumerable<string> args, string? dataDir = null, string? display = null, string? cacheHome = null)
    {
        var ownsDataDir = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("pullshot-window").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(GameRunner).Assembly.Location);
        if (cacheHome is not null)
            start.Environment["XDG_CACHE_HOME"] = cacheHome;
        // A run the test kills would leave the runtime's debugger pipes and diagnostics socket in /tmp.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        var list = args.ToList();
        if (!list.Contains("--size"))
            list.AddRange(["--size", "540x960"]);
        list.AddRange(["--data-dir", dataDir]);
        foreach (var arg in list)
            start.ArgumentList.Add(arg);
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        return new WindowedGame(Process.Start(start)!, dataDir, ownsDataDir, display);
    }

    /// <summary>Waits until the game's window is on the screen, then <paramref name="settle"/> more for its first frames.</summary>
    public void WaitForWindow(TimeSpan settle)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !_process.HasExited)
        {
            var found = XTool("xdotool", "search", "--onlyvisible", "--pid", _process.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                Window = found[0].Trim();
                Thread.Sleep(settle);
                return;
            }
            Thread.Sleep(50);
        }
        Assert.Fail($"the game's window did not appear; it printed: {Output}");
    }

    /// <summary>An instant click (press and release sent together, as a touchpad tap) at a point of the window.</summary>
    public void ClickAt(int x, int y) =>
        XTool("xdotool", "mousemove", "--window", Window!, x.ToString(), y.ToString(), "click", "1");

    /// <summary>A key pressed and released on the window (X sends keys to the window under the pointer when no window manager gives the focus).</summary>
    public void PressKey(string key) =>
        XTool("xdotool", "mousemove", "--window", Window!, "20", "20", "key", "--window", Window!, key);

    /// <summary>Sends WM_DELETE_WINDOW, as a window manager does for the close button or Alt+F4.</summary>
    public void RequestClose() => CloseRequest.Send(ulong.Parse(Window!));

    /// <summary>The sizes of the pictures in the window's _NET_WM_ICON, in their order.</summary>
    public List<(int Width, int Height)> IconSizes() => CloseRequest.IconSizes(ulong.Parse(Window!));

    /// <summary>The game's process id.</summary>
    public int ProcessId => _process.Id;

    /// <summary>True once the game's process has ended.</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>Waits for the process to end; the exit code, or null when it did not end within <paramref name="limit"/>.</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
            return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs an X tool on the game's display and hands back what it printed.</summary>
    private string XTool(string name, params string[] args) => Tool(name, args, _display);

    /// <summary>Runs an X tool and hands back what it printed.</summary>
    public static string Tool(string name, params string[] args) => Tool(name, args, display: null);

    private static string Tool(string name, string[] args, string? display)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd();
        _ = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    /// <summary>True when <paramref name="name"/> is a program on the PATH.</summary>
    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    private void Append(string? line)
    {
        if (line is null)
            return;
        lock (_output)
            _output.AppendLine(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
        if (!_ownsDataDir)
            return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover folder in the temp directory does no harm.
        }
    }

    /// <summary>A tiny X client that asks a window to close the way window managers do.</summary>
    private static class CloseRequest
    {
        private const int ClientMessage = 33;
        private const long NoEventMask = 0;

        public static void Send(ulong window)
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.True(display != IntPtr.Zero, "cannot reach the X display to send the close request");
            try
            {
                var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
                var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
                var message = new XClientMessageEvent
                {
                    Type = ClientMessage,
                    Window = (nuint)window,
                    MessageType = protocols,
                    Format = 32,
                    Data0 = (nint)delete,
                };
                Assert.NotEqual(0, XSendEvent(display, (nuint)window, 0, (nint)NoEventMask, ref message));
                _ = XFlush(display);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }

        public static List<(int Width, int Height)> IconSizes(ulong window)
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.True(display != IntPtr.Zero, "cannot reach the X display to read the icon");
            try
            {
                var atom = XInternAtom(display, "_NET_WM_ICON", 1);
                var sizes = new List<(int, int)>();
                if (atom == 0 || XGetWindowProperty(display, (nuint)window, atom, 0, 1 << 20, 0, 6,
                        out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
                    return sizes;
                try
                {
                    // Format 32: C longs; each picture is its width, its height and then that many pixels.
                    for (nuint at = 0; format == 32 && at + 2 <= items;)
                    {
                        var w = (long)Marshal.ReadIntPtr(data, (int)at * IntPtr.Size);
                        var h = (long)Marshal.ReadIntPtr(data, (int)(at + 1) * IntPtr.Size);
                        sizes.Add(((int)w, (int)h));
                        at += 2 + (nuint)(w * h);
                    }
                    return sizes;
                }
                finally
                {
                    _ = XFree(data);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }

        // XClientMessageEvent padded to the size of the XEvent union (24 longs).
        [StructLayout(LayoutKind.Sequential, Size = 192)]
        private struct XClientMessageEvent
        {
            public int Type;
            public nuint Serial;
            public int SendEvent;
            public IntPtr Display;
            public nuint Window;
            public nuint MessageType;
            public int Format;
            public nint Data0;
            public nint Data1;
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ref XClientMessageEvent xevent);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
            int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

        [DllImport("libX11.so.6")]
        private static extern int XFree(IntPtr data);
    }
}
