namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Tells, before raylib tries, whether this process was given a display at all.</summary>
/// <remarks>
/// Only the environment is read. Opening and closing a connection of our own before raylib
/// opens its window was found to make GLFW's start fail now and then on a busy machine, so a
/// display that is named but cannot be reached is left to GLFW to find (<see cref="StartupWatch"/>).
/// </remarks>
internal static class DisplayProbe
{
    /// <summary>What is said when there is no display: the same whether DISPLAY is unset or leads nowhere.</summary>
    public const string NoDisplay = "no display found";

    /// <summary>Null when a display is named (or this system needs none named), else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var named = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return named ? null : NoDisplay;
    }
}
