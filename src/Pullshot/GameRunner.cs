using System.Reflection;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib;
using Pullshot.Engine.Raylib.Text;
using Pullshot.Engine.Raylib.Windowing;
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
        // A replay check saves nothing, so the data folder named is neither made nor used.
        var problem = OptionPaths.Check(options.ReplayFile is null ? options : options with { DataDir = null }, out var contentDir, out var dataDir);
        if (problem is not null)
        {
            StartFailure.Say(console, $"pullshot: {problem}", options.LogFile is null ? StartLog.DefaultFile(options.Headless) : null);
            return Program.BadInput;
        }
        Game.Core.Bests.Replay? replay = null;
        using var replayData = options.ReplayFile is null ? null : new ThrowawayFolder();
        if (options.ReplayFile is { } replayFile)
        {
            if (ReplayCheck.Read(replayFile, out problem) is not { } read)
            {
                StartFailure.Say(console, $"pullshot: {problem}", options.LogFile is null ? StartLog.DefaultFile(options.Headless) : null);
                return Program.BadInput;
            }
            replay = read;
            // The check plays in a folder of its own: nothing of it is saved, and the player's progress is not read.
            dataDir = replayData!.Path;
            if (!options.SizeGiven)
                options = options with { Width = read.ViewportWidth, Height = read.ViewportHeight };
        }
        // Before the log file is opened, which would clear the running game's.
        if (DataFolderLock.TryTake(dataDir, out var folderLock, out var holder) == DataFolderLock.Outcome.HeldByAnother)
        {
            var raised = !options.Headless && holder is { } id && WindowRaise.BringToFront(id);
            var line = AlreadyRunningLine(dataDir, holder, raised);
            console.WriteLine(line);
            // A desktop start whose first game's window could not be found still needs a word the player sees.
            if (!options.Headless && !raised)
                WindowsConsole.ShowIfNoConsole(line, "Pullshot is already running");
            return 0;
        }
        using var heldLock = folderLock;
        var logConsole = new HeldConsole(console);
        using var log = new DebugLog(logConsole);
        if (options.LogFile is not null && !log.OpenFile(options.LogFile))
            return Program.BadInput;
        if (StartLog.FileFor(options, dataDir) is { } logFile)
            OpenLogFile(log, logFile);
        // The line that ends a start also goes where a player without a console looks.
        void End(string line) => StartFailure.Say(console, line, log);

        // The content check, the input script and the engine itself need no window, and opening one is
        // mostly the graphics driver starting up: they are made beside it, the engine on devices that
        // are handed over once the window is open. A bad file is still reported before any frame.
        var late = options.Headless ? null : new LatePlatform();
        var prepare = late is null
            ? Task.FromResult(Prepare(options, contentDir, dataDir, log, Platform.Headless(options.Width, options.Height)))
            : Task.Run(() => Prepare(options, contentDir, dataDir, log, late.Platform));

        Platform? window = null;
        string? noWindow = null;
        GameHost? playing = null;
        if (!options.Headless)
        {
            logConsole.Hold();
            try
            {
                window = RaylibPlatform.Create(new RaylibOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    Title = "Pullshot",
                    FontFile = RaylibOptions.FontIn(contentDir),
                    FitToMonitor = !options.SizeGiven,
                    IconFiles = RaylibOptions.IconsIn(contentDir),
                    // raylib cannot go on after a failed start: the process ends right after this line,
                    // and a bad file found meanwhile is said first, as it would be without a window.
                    CannotOpen = why =>
                    {
                        if (prepare.GetAwaiter().GetResult().Problem is { } problem)
                        {
                            logConsole.Drop();
                            End(problem);
                            Environment.Exit(Program.BadInput);
                        }
                        logConsole.Release();
                        End(CannotOpenLine(why));
                    },
                    // The X server went away under the window: the process ends right after this, so the
                    // game saves here, as closing does.
                    DisplayLost = () =>
                    {
                        logConsole.Release();
                        var running = Volatile.Read(ref playing);
                        if (running is null)
                        {
                            log.Write("the display went away while the game was starting; nothing was saved");
                            return;
                        }
                        running.Shutdown();
                        stop.GameSaved();
                        log.Write("the display went away; the game saved its progress and stops");
                        if (options.ReportFile is not null)
                            WriteReport(running, options.ReportFile, console);
                    },
                }, log);
            }
            catch (InvalidOperationException e)
            {
                noWindow = e.Message;
            }
        }
        var prepared = prepare.GetAwaiter().GetResult();
        if (prepared.Problem is not null)
        {
            logConsole.Drop();
            if (window is not null)
            {
                window.Audio.Dispose();
                window.Renderer.Dispose();
            }
            End(prepared.Problem);
            return Program.BadInput;
        }
        logConsole.Release();
        using var host = prepared.Host!;
        var content = prepared.Content!;
        if (noWindow is not null)
        {
            End(CannotOpenLine(noWindow));
            return 1;
        }
        if (window is not null)
            late!.Attach(window);
        host.Screen.Device = options.Device;
        // Nothing draws a headless run's frames (it takes no screenshot), so it builds no draw list.
        host.BuildsDrawList = !options.Headless;
        if (prepared.FontProblem is not null && options.Headless)
            log.Write($"font file '{RaylibOptions.FontIn(contentDir)}' {prepared.FontProblem}; texts are measured with rough stand-in metrics");
        prepared.Scripted?.Attach(host);
        PullshotGame.Install(host, options.Level, options.Difficulty, options.Dev);
        if (options.WithoutBests)
            PullshotGame.LeaveOutBests(host);
        var replayExit = 0;
        if (replay is not null)
        {
            PullshotGame.PlayReplay(host, replay, (reproduced, line) =>
            {
                console.WriteLine($"pullshot: replay {options.ReplayFile}: {line}");
                replayExit = reproduced ? 0 : 1;
                host.RequestClose();
            });
        }
        if (options.Watch)
            content.Watch();

        if (!host.Scenes.Load(options.Scene))
        {
            End($"pullshot: '{options.Scene}' is not a scene of this game");
            return Program.BadInput;
        }

        void Stopped(string line)
        {
            console.WriteLine(line);
            log.WriteToFileOnly(line);
        }

        stop.GameRuns();
        Volatile.Write(ref playing, host);
        var exitCode = 0;
        try
        {
            while (!host.CloseRequested && !stop.Requested && (options.Frames is null || host.FrameCount < options.Frames))
                host.RunFrame();
        }
        catch (ContentException e)
        {
            Stopped($"pullshot: {e.Message}");
            exitCode = Program.BadInput;
        }
        catch (ScriptException e)
        {
            Stopped($"pullshot: {e.Message}");
            exitCode = Program.BadInput;
        }
        catch (Exception e)
        {
            // An engine fault: say it in one line and still let the game save below.
            Stopped($"pullshot: stopped by an internal error: {e.GetType().Name}: {e.Message}");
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
        return exitCode != 0 ? exitCode : replayExit;
    }

    /// <summary>The content library, checked, and the engine made on it; or the one line that says what is wrong with the content or the input script.</summary>
    private readonly record struct Prepared(ContentLibrary? Content, GameHost? Host, ScriptedInput? Scripted, string? FontProblem, string? Problem)
    {
        public static Prepared Failed(string problem) => new(null, null, null, null, problem);
    }

    private static Prepared Prepare(ProgramOptions options, string contentDir, string dataDir, DebugLog log, Platform platform)
    {
        ContentLibrary content;
        InputScript? script;
        try
        {
            content = PullshotGame.OpenContent(contentDir, typeof(Demo.DemoController).Assembly);
            if (!content.TryResolve(options.Scene, out _))
                return Prepared.Failed($"pullshot: '{options.Scene}' is not a scene of this game; --scene takes one of: {SceneList.Describe(content.SceneNames)}");
            // Checked in full once per change of content or build; a bad file is reported before the game runs.
            content.ValidateAllOnce(CheckCache, CheckingCode, checkedContent =>
            {
                PullshotGame.CheckContent(checkedContent);
                CheckFont(checkedContent);
            });
            script = options.InputFile is not null ? InputScript.Load(options.InputFile) : null;
        }
        catch (ContentException e)
        {
            return Prepared.Failed($"pullshot: {e.Message}");
        }
        catch (ScriptException e)
        {
            return Prepared.Failed($"pullshot: {e.Message}");
        }
        ScriptedInput? scripted = null;
        if (script is not null)
        {
            scripted = new ScriptedInput(script, platform.Input);
            platform = platform with { Input = scripted, Clock = new ScriptClock(platform.Clock, scripted.LastFrame) };
        }
        platform = platform with { Urls = options.Headless ? new RecordingUrlOpener(log) : new DesktopUrlOpener(log) };
        var font = FontMetrics.TryLoad(RaylibOptions.FontIn(contentDir), out var fontProblem);
        GameHost host;
        try
        {
            host = PullshotGame.CreateHost(platform, content, new Storage(dataDir), log, options.Seed, font);
        }
        catch (ContentException e)
        {
            // After a remembered check this is the settings' first reading: a fault in them is its one line here too.
            return Prepared.Failed($"pullshot: {e.Message}");
        }
        return new Prepared(content, host, scripted, font is null ? fontProblem : null, null);
    }

    // The window would draw a damaged font's glyphs: it is refused as a bad content file is, headless too. Part of the
    // content check, so a start with the check remembered does not rasterise the font only to look at it.
    private static void CheckFont(ContentLibrary content)
    {
        byte[]? bytes;
        try
        {
            bytes = content.ReadWhole(RaylibOptions.DefaultFontFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(RaylibOptions.DefaultFontFile, 0, null, $"the font is unreadable: {e.Message}");
        }
        // A missing font is no fault: text then uses a stand-in.
        if (bytes is not null && FontCharacters.ProblemWith(bytes) is { } damaged)
            throw new ContentException(RaylibOptions.DefaultFontFile, 0, null, $"the font is {damaged}");
    }

    /// <summary>Where the start-up check remembers its passes: the system's cache place for the game.</summary>
    internal static ContentCheckCache CheckCache => new(ContentCheckCache.DefaultFolder("Pullshot"));

    /// <summary>The code that checks the content; a new build of any of it checks again.</summary>
    internal static Assembly[] CheckingCode => [typeof(GameRunner).Assembly, typeof(Demo.DemoController).Assembly, typeof(PullshotGame).Assembly, typeof(ContentLibrary).Assembly, typeof(FontCharacters).Assembly];

    private static string CannotOpenLine(string why) => $"pullshot: cannot open a window: {why} (--headless runs the game without one)";

    private static string AlreadyRunningLine(string dataDir, int? holder, bool raised) =>
        $"pullshot: the game is already running{(holder is { } id ? $" (process {id})" : "")} on the data folder '{dataDir}'; "
        + (raised ? "its window is brought to the front, and this copy ends" : "this copy ends");

    private static void OpenLogFile(DebugLog log, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No log file then; the game can still be played, and the save reports its own trouble.
            return;
        }
        _ = log.OpenFile(path);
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
