using System.Numerics;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>One change of the primary button, in the order the system delivered it, at a position in window pixels.</summary>
internal readonly record struct ButtonEvent(bool Down, Vector2 Position);

/// <summary>The primary button's presses and releases, read beside raylib from the window system itself.</summary>
/// <remarks>
/// raylib keeps only the button's state after each read of the window's events, so a press and a
/// release handled in the same read leave no trace at all (an instant click, a touchpad tap).
/// A source of this kind sees each event.
/// </remarks>
internal interface IButtonEvents : IDisposable
{
    /// <summary>Adds the button's changes since the last call to <paramref name="into"/>, oldest first.</summary>
    void Read(List<ButtonEvent> into);

    /// <summary>Sleeps until the window system has a button event for this source or <paramref name="seconds"/> have passed.</summary>
    /// <remarks>A frame waiting for its start sleeps here instead of reading the events over and over, and still wakes at a press, so it is read where it happened.</remarks>
    void Wait(double seconds);

    /// <summary>True once after the window system said that the window's picture was lost (the window was uncovered), as far as it says so.</summary>
    bool TakeUncovered();
}

/// <summary>Picks the button-event source of this system, or none (raylib's own state is used then).</summary>
internal static class ButtonEvents
{
    /// <summary>The source for the window raylib just opened, or null with <paramref name="why"/> saying why there is none.</summary>
    public static IButtonEvents? Open(Func<(int Width, int Height)> windowSize, out string? why)
    {
        if (OperatingSystem.IsWindows())
            return Win32ButtonEvents.Open(out why);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return X11ButtonEvents.Open(windowSize, out why);
        why = "this system has no button-event source; clicks shorter than a frame may be missed";
        return null;
    }
}
