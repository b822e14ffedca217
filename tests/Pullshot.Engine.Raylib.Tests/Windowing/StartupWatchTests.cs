using Pullshot.Engine.Raylib.Windowing;

namespace Pullshot.Engine.Raylib.Tests.Windowing;

/// <summary>Which of raylib's and GLFW's messages during the window's start mean it failed, in their own words.</summary>
public sealed class StartupWatchTests
{
    private static string? JudgeAll(params string[] messages)
    {
        string? last = null;
        var noDisplay = false;
        foreach (var message in messages)
        {
            var why = StartupWatch.Judge(message, ref last, ref noDisplay);
            if (why is not null)
                return why;
        }
        return null;
    }

    [Theory]
    // No OpenGL 3.3 context (a machine with old graphics, MESA_GL_VERSION_OVERRIDE=2.1): GLFW fails inside glfwCreateWindow.
    [InlineData("no OpenGL 3.3 context (GLX: Failed to create context: GLXBadFBConfig)",
        "INFO: Initializing raylib 5.5", "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("no OpenGL 3.3 context (Requested OpenGL version 3.3, got version 2.1)",
        "GLFW: Error: 65543 Description: Requested OpenGL version 3.3, got version 2.1")]
    [InlineData("no OpenGL 3.3 context (GLX: GLX extension not found)",
        "GLFW: Error: 65542 Description: GLX: GLX extension not found")]
    // A display that is named but cannot be reached reads like no display at all.
    [InlineData("no display found", "GLFW: Error: 65550 Description: X11: Failed to open display :917", "GLFW: Failed to initialize GLFW")]
    [InlineData("X11: Failed to create window", "GLFW: Error: 65544 Description: X11: Failed to create window")]
    // raylib's own words after a failure that GLFW reported as a passing warning.
    [InlineData("failed to initialize window (X11: Failed to query RandR version)",
        "GLFW: Error: 65544 Description: X11: Failed to query RandR version", "GLFW: Failed to initialize Window")]
    [InlineData("cannot load opengl extensions", "GLAD: Cannot load OpenGL extensions")]
    public void A_failed_start_is_told_in_one_reason(string expected, params string[] messages) =>
        Assert.Equal(expected, JudgeAll(messages));

    [Theory]
    // Warnings that come and go on working desktops do not stop the game.
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to query RandR version")]
    [InlineData("GLFW: Error: 65544 Description: X11: The window manager has a broken _NET_REQUEST_FRAME_EXTENTS implementation; please report this issue")]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable")]
    [InlineData("DISPLAY: Device initialized successfully", "    > Display size: 1280 x 1024", "GL: OpenGL device information:")]
    public void Harmless_messages_do_not_end_the_start(params string[] messages) =>
        Assert.Null(JudgeAll(messages));

    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", null)]
    [InlineData("3.3.0 NVIDIA 535.54", null)]
    [InlineData("3.10 something", null)]
    [InlineData("3.2 Mesa 20.0", "OpenGL 3.3 is needed and this display offers 3.2")]
    [InlineData("2.1 Mesa 22.3.6", "OpenGL 3.3 is needed and this display offers 2.1")]
    [InlineData("", "the OpenGL context gives no version (is there a display with OpenGL 3.3?)")]
    [InlineData(null, "the OpenGL context gives no version (is there a display with OpenGL 3.3?)")]
    [InlineData("OpenGL ES 3.0", "the OpenGL version 'OpenGL ES 3.0' cannot be read")]
    public void The_context_must_offer_OpenGL_3_3(string? version, string? expected) =>
        Assert.Equal(expected, StartupWatch.JudgeVersion(version));
}
