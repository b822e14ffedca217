using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Watches raylib's messages while it opens the window and stops the process cleanly when that start has failed.</summary>
/// <remarks>
/// raylib 5.5 goes on after a failed start: when GLFW cannot make the window or its OpenGL
/// context, raylib reads the monitor of a window that does not exist, or sets up its drawing
/// through OpenGL functions it never loaded, and the process dies of a segmentation fault
/// (an access violation on Windows) inside <c>InitWindow</c>. Nothing can be handed back to the
/// caller from inside it, so the watch ends the process there, after the program has said why.
/// The same watch checks the context's OpenGL version once it is current and before raylib
/// loads any function through it.
/// </remarks>
internal static unsafe partial class StartupWatch
{
    // GLFW's error codes that mean the window or its context was not made.
    private static readonly HashSet<int> FatalGlfwErrors =
    [
        0x00010001, // not initialised
        0x00010005, // out of memory
        0x00010006, // API unavailable (no GLX, no WGL)
        0x00010007, // version unavailable (no OpenGL 3.3 context)
        0x00010009, // format unavailable (no usable framebuffer)
        0x0001000A, // no window context
        0x0001000E, // platform unavailable (no display)
    ];

    private const int GlfwPlatformError = 0x00010008;
    private const int GlVersion = 0x1F02;

    private static Action<string>? s_cannotOpen;
    private static string? s_lastError;
    private static bool s_noDisplay;

    /// <summary>Runs raylib's <c>InitWindow</c>; when the start fails, tells <paramref name="cannotOpen"/> why and ends the process with exit code 1.</summary>
    public static void InitWindowOrExit(int width, int height, string title, Action<string> cannotOpen)
    {
        s_cannotOpen = cannotOpen;
        s_lastError = null;
        s_noDisplay = false;
        // Info level: the line that says the context is current comes right before raylib loads OpenGL.
        SetTraceLogLevel(TraceLogLevel.Info);
        SetTraceLogCallback(&OnMessage);
        try
        {
            InitWindow(width, height, title);
        }
        finally
        {
            // raylib reports every texture and shader, and its own warnings; the backend checks what it loads.
            SetTraceLogCallback(null);
            SetTraceLogLevel(TraceLogLevel.Error);
            s_cannotOpen = null;
        }
    }

    /// <summary>Why a start failed, or null for a message that does not end it.</summary>
    /// <remarks>Kept apart from the callback so the judgement can be tested on raylib's and GLFW's own words.</remarks>
    public static string? Judge(string message, ref string? lastError, ref bool noDisplay)
    {
        if (message.StartsWith("GLFW: Error: ", StringComparison.Ordinal))
        {
            var (code, description) = ParseGlfwError(message);
            if (description.Contains("Failed to open display", StringComparison.Ordinal)
                || description.Contains("DISPLAY environment variable is missing", StringComparison.Ordinal))
                noDisplay = true;
            lastError = description;
            if (!FatalGlfwErrors.Contains(code) && !(code == GlfwPlatformError && IsContextOrWindowFailure(description)))
                return null;
            if (noDisplay)
                return DisplayProbe.NoDisplay;
            return IsAboutTheContext(code, description) ? $"no OpenGL 3.3 context ({description})" : description;
        }
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("GLFW: Failed to determine Monitor", StringComparison.Ordinal)
            || message.StartsWith("GLAD: Cannot load OpenGL", StringComparison.Ordinal))
        {
            if (noDisplay)
                return DisplayProbe.NoDisplay;
            var what = message[(message.IndexOf(':') + 2)..].TrimEnd('.').ToLowerInvariant();
            return lastError is null ? what : $"{what} ({lastError})";
        }
        return null;
    }

    /// <summary>Null when <paramref name="version"/> (OpenGL's GL_VERSION string) is 3.3 or later, else why it will not do.</summary>
    public static string? JudgeVersion(string? version)
    {
        if (string.IsNullOrEmpty(version))
            return "the OpenGL context gives no version (is there a display with OpenGL 3.3?)";
        var digits = version.TrimStart();
        var dot = digits.IndexOf('.');
        var end = dot < 0 ? -1 : dot + 1;
        while (end >= 0 && end < digits.Length && char.IsAsciiDigit(digits[end]))
            end++;
        if (dot <= 0 || end <= dot + 1
            || !int.TryParse(digits.AsSpan(0, dot), out var major)
            || !int.TryParse(digits.AsSpan(dot + 1, end - dot - 1), out var minor))
            return $"the OpenGL version '{version}' cannot be read";
        if (major > 3 || (major == 3 && minor >= 3))
            return null;
        return $"OpenGL 3.3 is needed and this display offers {major}.{minor}";
    }

    private static bool IsAboutTheContext(int code, string description) =>
        code is 0x00010006 or 0x00010007 or 0x00010009 or 0x0001000A
        || description.StartsWith("GLX:", StringComparison.Ordinal)
        || description.StartsWith("WGL:", StringComparison.Ordinal)
        || description.StartsWith("EGL:", StringComparison.Ordinal);

    private static bool IsContextOrWindowFailure(string description) =>
        description.StartsWith("GLX:", StringComparison.Ordinal)
        || description.StartsWith("WGL:", StringComparison.Ordinal)
        || description.StartsWith("EGL:", StringComparison.Ordinal)
        || description.Contains("Failed to create window", StringComparison.Ordinal)
        || description.Contains("Failed to load", StringComparison.Ordinal)
        || description.Contains("retrieval is broken", StringComparison.Ordinal)
        || description.Contains("No version found", StringComparison.Ordinal);

    private static (int Code, string Description) ParseGlfwError(string message)
    {
        // "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig"
        const string Marker = " Description: ";
        var rest = message["GLFW: Error: ".Length..];
        var at = rest.IndexOf(Marker, StringComparison.Ordinal);
        var number = at < 0 ? rest : rest[..at];
        var description = at < 0 ? rest : rest[(at + Marker.Length)..];
        return (int.TryParse(number.Trim(), out var code) ? code : 0, description.Trim());
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string message;
        try
        {
            message = Format(format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            message = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }
        _ = level;
        var why = Judge(message, ref s_lastError, ref s_noDisplay);
        if (why is null && message.StartsWith("DISPLAY: Device initialized successfully", StringComparison.Ordinal))
            why = JudgeVersion(CurrentGlVersion());
        if (why is null)
            return;
        // Past this point raylib would crash: say why and end here, without going back into it.
        try
        {
            s_cannotOpen?.Invoke(why);
        }
        finally
        {
            Environment.Exit(1);
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int Size = 512;
        var buffer = stackalloc byte[Size];
        var written = OperatingSystem.IsWindows()
            ? WindowsFormat(buffer, Size, format, args)
            : UnixFormat(buffer, Size, format, args);
        return written < 0 ? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }

    private static string? CurrentGlVersion()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? WindowsGlGetString(GlVersion) : UnixGlGetString(GlVersion);
            return Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No library to ask: GLFW's own check of the version stands.
            return "3.3";
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr UnixGlGetString(int name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGlGetString(int name);
}
