namespace Pullshot.Tests.Window;

/// <summary>A test that needs an X display; skipped (and said so) when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        Skip = WindowTests.WhyNoDisplay();
    }
}

/// <summary>A table of tests that need an X display; skipped (and said so) when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        Skip = WindowTests.WhyNoDisplay();
    }
}

/// <summary>A test that drives the window from outside: it needs an X display and xdotool.</summary>
public sealed class XClientFactAttribute : FactAttribute
{
    public XClientFactAttribute()
    {
        Skip = WindowTests.WhyNoXClient();
    }
}

/// <summary>A table of tests that drive the window from outside: they need an X display and xdotool.</summary>
public sealed class XClientTheoryAttribute : TheoryAttribute
{
    public XClientTheoryAttribute()
    {
        Skip = WindowTests.WhyNoXClient();
    }
}

/// <summary>A test that runs the window under a real window manager (openbox), which frames the window and turns Alt+F4 into a close request.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        Skip = WindowTests.WhyNoXClient() ?? (WindowedGame.HasTool("openbox") ? null : "openbox is not installed (apt-get install openbox)");
    }
}

internal static class WindowTests
{
    public static string? WhyNoDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display (run under xvfb-run to include the window tests)"
            : null;

    public static string? WhyNoXClient() =>
        WhyNoDisplay() ?? (WindowedGame.HasTool("xdotool") ? null : "xdotool is not installed (apt-get install xdotool)");
}
