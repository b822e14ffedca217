using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>The primary button's events on Windows, taken from the window's messages before GLFW handles them.</summary>
/// <remarks>
/// The window's procedure is wrapped (subclassed): each left-button message is noted with the
/// position it carries and then handed on to GLFW's procedure unchanged. Messages reach a window
/// procedure one at a time, so a press and release read in the same poll are both seen.
/// </remarks>
internal sealed unsafe partial class Win32ButtonEvents : IButtonEvents
{
    private const int WindowProcedure = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;
    private const uint Paint = 0x000F;
    private const uint MouseButtonInput = 0x0004;
    private const uint InputAvailable = 0x0004;

    // One window per process; its procedure is a static function, so the notes are static too.
    private static readonly List<ButtonEvent> s_pending = new();
    private static IntPtr s_previous;
    private static bool s_uncovered;

    private readonly IntPtr _window;
    private bool _disposed;

    private Win32ButtonEvents(IntPtr window) => _window = window;

    /// <summary>Wraps the procedure of raylib's window, or says why it cannot.</summary>
    public static Win32ButtonEvents? Open(out string? why)
    {
        why = null;
        var window = (IntPtr)GetWindowHandle();
        if (window == IntPtr.Zero || s_previous != IntPtr.Zero)
        {
            why = "the window's handle is unknown; clicks shorter than a frame may be missed";
            return null;
        }
        delegate* unmanaged<IntPtr, uint, IntPtr, IntPtr, IntPtr> procedure = &Procedure;
        try
        {
            s_previous = SetWindowLongPtrW(window, WindowProcedure, (IntPtr)procedure);
        }
        catch (EntryPointNotFoundException)
        {
            // 32-bit Windows has no SetWindowLongPtrW; raylib's own button state is used there.
            why = "the window's messages cannot be watched on this system; clicks shorter than a frame may be missed";
            return null;
        }
        if (s_previous == IntPtr.Zero)
        {
            why = "the window's messages cannot be watched; clicks shorter than a frame may be missed";
            return null;
        }
        return new Win32ButtonEvents(window);
    }

    /// <inheritdoc/>
    public void Read(List<ButtonEvent> into)
    {
        into.AddRange(s_pending);
        s_pending.Clear();
    }

    /// <inheritdoc/>
    public void Wait(double seconds)
    {
        if (_disposed || seconds <= 0)
            return;
        // Whole milliseconds, rounded up so a short wait is not a busy one; the caller's margin takes the overshoot.
        var milliseconds = (uint)Math.Ceiling(seconds * 1000);
        _ = MsgWaitForMultipleObjectsEx(0, IntPtr.Zero, milliseconds, MouseButtonInput, InputAvailable);
    }

    /// <inheritdoc/>
    public bool TakeUncovered()
    {
        var was = s_uncovered;
        s_uncovered = false;
        return was;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _ = SetWindowLongPtrW(_window, WindowProcedure, s_previous);
        s_previous = IntPtr.Zero;
        s_pending.Clear();
    }

    [UnmanagedCallersOnly]
    private static IntPtr Procedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message == Paint)
            s_uncovered = true;
        else if (message is LeftButtonDown or LeftButtonUp or LeftButtonDoubleClick)
        {
            // The client-area position, as two signed 16-bit halves.
            var bits = (long)lParam;
            var x = (short)(bits & 0xFFFF);
            var y = (short)((bits >> 16) & 0xFFFF);
            if (s_pending.Count < 64)
                s_pending.Add(new ButtonEvent(message != LeftButtonUp, new Vector2(x, y)));
        }
        return CallWindowProcW(s_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial uint MsgWaitForMultipleObjectsEx(uint count, IntPtr handles, uint milliseconds, uint wakeMask, uint flags);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
