using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib;
using Pullshot.Engine.Text;
using Pullshot.Game;
using Pullshot.Engine.Scripting;

namespace Pullshot;

/// <summary>Builds the engine for the command line's options and runs the game until it ends.</summary>
public static class GameRunner
{
    /// <summary>Runs the game; returns the process exit code (0, or 2 for bad content, input or options).</summary>
    public static int Run(ProgramOptions options, TextWriter console)
    {
        // Before anything slow (the content check, a script read from a pipe, the window): a stop must be
        // orderly at any moment, not the signal's default death. The program's Main registers it earlier still.
        using var own = StopSignal.Current is null ? new StopSignal(console) : null;
        var stop = StopSignal.Current!;
        var problem = OptionPaths.Check(options, out var contentDir, out var dataDir);
        if (problem is not null)
        {
            console.WriteLine($"pullshot: {problem}");
            return Program.BadInput;
        }
        using var log = new DebugLog(console);
        if (options.LogFile is not null && !log.OpenFile(options.LogFile))
            return Program.BadInput;
        if (options.LogFile is null && OperatingSystem.IsWindows())
            OpenLogInDataFolder(log, dataDir);

        ContentLibrary content;
        InputScript? script = null;
        try
        {
            content = PullshotGame.OpenContent(contentDir, typeof(GameRunner).Assembly);
            if (!content.TryResolve(options.Scene, out _))
            {
                console.WriteLine($"pullshot: '{options.Scene}' is not a scene of this game; --scene takes one of: {SceneList.Describe(content.SceneNames)}");
                return Program.BadInput;
            }
            // Checked in full once per change of content or build; a bad file is reported before the game runs.
            content.ValidateAllOnce(new ContentCheckCache(ContentCheckCache.DefaultFolder("pullshot")),
                [typeof(GameRunner).Assembly, typeof(PullshotGame).Assembly, typeof(ContentLibrary).Assembly], PullshotGame.CheckContent);
            if (options.InputFile is not null)
                script = InputScript.Load(options.InputFile);
        }
        catch (ContentException e)
        {
            console.WriteLine($"pullshot: {e.Message}");
            return Program.BadInput;
        }
        catch (ScriptException e)
        {
            console.WriteLine($"pullshot: {e.Message}");
            return Program.BadInput;
        }

        Platform platform;
        if (options.Headless)
        {
            platform = Platform.Headless(options.Width, options.Height);
        }
        else
        {
            try
            {
                platform = RaylibPlatform.Create(new RaylibOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    Title = "Pullshot",
                    FontFile = RaylibOptions.FontIn(contentDir),
                    FitToMonitor = !options.SizeGiven,
                    IconFiles = RaylibOptions.IconsIn(contentDir),
                    // raylib cannot go on after a failed start: the process ends right after this line.
                    CannotOpen = why => console.WriteLine(CannotOpenLine(why)),
                }, log);
            }
            catch (InvalidOperationException e)
            {
                console.WriteLine(CannotOpenLine(e.Message));
                return 1;
            }
        }
        ScriptedInput? scripted = null;
        if (script is not null)
        {
            scripted = new ScriptedInput(script, platform.Input);
            platform = platform with { Input = scripted, Clock = new ScriptClock(platform.Clock, scripted.LastFrame) };
        }
        platform = platform with { Urls = options.Headless ? new RecordingUrlOpener(log) : new DesktopUrlOpener(log) };

        var fontFile = RaylibOptions.FontIn(contentDir);
        var font = FontMetrics.TryLoad(fontFile, out var fontProblem);
        using var host = PullshotGame.CreateHost(platform, content, new Storage(dataDir), log, options.Seed, font);
        host.Screen.Device = options.Device;
        if (font is null && options.Headless)
            log.Write($"font file '{fontFile}' {fontProblem}; texts are measured with rough stand-in metrics");
        scripted?.Attach(host);
        PullshotGame.Install(host, options.Level, options.Difficulty, options.Dev);
        if (options.Watch)
            content.Watch();

        if (!host.Scenes.Load(options.Scene))
        {
            console.WriteLine($"pullshot: '{options.Scene}' is not a scene of this game");
            return Program.BadInput;
        }

        stop.GameRuns();
        var exitCode = 0;
        try
        {
            while (!host.CloseRequested && !stop.Requested && (options.Frames is null || host.FrameCount < options.Frames))
                host.RunFrame();
        }
        catch (ContentException e)
        {
            console.WriteLine($"pullshot: {e.Message}");
            exitCode = Program.BadInput;
        }
        catch (ScriptException e)
        {
            console.WriteLine($"pullshot: {e.Message}");
            exitCode = Program.BadInput;
        }
        catch (Exception e)
        {
            // An engine fault: say it in one line and still let the game save below.
            console.WriteLine($"pullshot: stopped by an internal error: {e.GetType().Name}: {e.Message}");
            exitCode = 1;
        }

        if (options.ScreenshotFile is not null && options.Headless)
            console.WriteLine("pullshot: --screenshot needs a window; a headless run draws nothing");
        else if (options.ScreenshotFile is not null)
            // The renderer logs why when it cannot save.
            _ = host.Renderer.SaveScreenshot(Path.GetFullPath(options.ScreenshotFile));
        host.Shutdown();
        stop.GameSaved();
        if (options.ReportFile is not null)
            WriteReport(host, options.ReportFile, console);
        return exitCode;
    }

    private static string CannotOpenLine(string why) => $"pullshot: cannot open a window: {why} (--headless runs the game without one)";

    /// <summary>The file in the data folder that takes the debug log on Windows, where the game has no console.</summary>
    public const string WindowsLogFile = "pullshot.log";

    private static void OpenLogInDataFolder(DebugLog log, string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No log file then; the game can still be played, and the save reports its own trouble.
            return;
        }
        _ = log.OpenFile(Path.Combine(dataDir, WindowsLogFile));
    }

    private static void WriteReport(GameHost host, string path, TextWriter console)
    {
        try
        {
            File.WriteAllText(path, host.Report.Write(host));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"pullshot: could not write the report '{path}': {e.Message}");
        }
    }
}
