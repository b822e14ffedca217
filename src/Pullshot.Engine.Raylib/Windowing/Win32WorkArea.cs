using System.Runtime.InteropServices;
using Pullshot.Engine.Raylib.Layout;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Asks Windows which part of the primary monitor the taskbar and docked bars leave free.</summary>
internal static partial class Win32WorkArea
{
    private const uint SpiGetWorkArea = 0x0030;

    /// <summary>The work area, or an empty area when it cannot be known.</summary>
    public static ScreenArea Read()
    {
        if (!OperatingSystem.IsWindows())
            return default;
        try
        {
            if (!SystemParametersInfoW(SpiGetWorkArea, 0, out var r, 0))
                return default;
            return new ScreenArea(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfoW(uint action, uint param, out Rect area, uint winIni);
}
