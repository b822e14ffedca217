namespace Pullshot.Tests.Window;

/// <summary>A test that needs an X display; skipped (and said so) when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (run under xvfb-run to include the window smoke test)";
    }
}
