namespace Pullshot;

/// <summary>What the command line asked for.</summary>
public sealed record ProgramOptions
{
    /// <summary>Run without a window, on a virtual clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (the game is paused first, so it saves).</summary>
    public int? Frames { get; init; }

    /// <summary>The first scene.</summary>
    public string Scene { get; init; } = "MainMenuScene";

    /// <summary>Start in this level number through the game's own level loading.</summary>
    public int? Level { get; init; }

    /// <summary>The persistent data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The content folder.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Window or headless viewport width.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Window or headless viewport height.</summary>
    public int Height { get; init; } = 960;

    /// <summary>True when --size was given (otherwise a window too big for the monitor is shrunk to fit).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A scripted input file.</summary>
    public string? InputFile { get; init; }

    /// <summary>Runs without the bests and replays, as the game was before them: no bests file, no replays folder (the check that the
    /// progress files are the same with and without them uses it; the command line has no option for it).</summary>
    public bool WithoutBests { get; init; }

    /// <summary>A replay file to play and check.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Where to save a PNG of the last frame (windowed).</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Where to copy the debug log.</summary>
    public string? LogFile { get; init; }

    /// <summary>Where to write the JSON report at exit.</summary>
    public string? ReportFile { get; init; }

    /// <summary>Seed of the random source.</summary>
    public int? Seed { get; init; }

    /// <summary>The difficulty for this run, or null to keep the saved one.</summary>
    public Game.Core.Global.Difficulty? Difficulty { get; init; }

    /// <summary>The display to pretend to run on (resolution, safe area, orientation), or null for the window as it is.</summary>
    public Engine.Input.DeviceProfile? Device { get; init; }

    /// <summary>Development keys on.</summary>
    public bool Dev { get; init; }

    /// <summary>Read the level's files again when the content folder changes (with <see cref="Dev"/>).</summary>
    public bool Watch { get; init; }
}
