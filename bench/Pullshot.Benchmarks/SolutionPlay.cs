using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib;
using Pullshot.Engine.Scripting;
using Pullshot.Engine.Text;
using Pullshot.Game;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Benchmarks;

/// <summary>
/// A shipped level's hard solution played as `--headless --level N --difficulty hard --input FILE` plays it: the same
/// scripted input, no draw list, from the level's first frame in play to 660 frames after the script's last event.
/// </summary>
public sealed class SolutionPlay : IDisposable
{
    // Frames after the last event: the slowest flight after the last release, then the wait before the clear screen.
    private const int FramesAfterLastEvent = 660;

    private static ContentLibrary? s_content;
    private static FontMetrics? s_font;

    private readonly string _dataDir;

    private SolutionPlay(GameHost host, string dataDir, int level, int endFrame)
    {
        Host = host;
        _dataDir = dataDir;
        Level = level;
        EndFrame = endFrame;
    }

    /// <summary>The engine playing the level.</summary>
    public GameHost Host { get; }

    /// <summary>The level number.</summary>
    public int Level { get; }

    /// <summary>The frame the replay ends at.</summary>
    public int EndFrame { get; }

    /// <summary>Frames left to play.</summary>
    public int FramesLeft => EndFrame - Host.FrameCount;

    /// <summary>The hard solution file of level <paramref name="level"/>.</summary>
    public static string SolutionFile(int level) =>
        Path.Combine(Program.FindContent(), "Solutions", SceneNames.LevelData(Constants.m_LevelJyunban[level]) + ".hard.txt");

    /// <summary>Starts the game as the command line does and runs until the level is in play (before the script's first event).</summary>
    public static SolutionPlay Start(int level)
    {
        var contentDir = Program.FindContent();
        s_content ??= PullshotGame.OpenContent(contentDir);
        s_font ??= FontMetrics.TryLoad(RaylibOptions.FontIn(contentDir), out _);
        var script = InputScript.Load(SolutionFile(level));
        var scripted = new ScriptedInput(script, new NoInput(540, 960));
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var host = PullshotGame.CreateHost(Platform.Headless(540, 960, scripted), s_content, new Storage(dataDir), new DebugLog(console: null), seed: 1, s_font);
        host.BuildsDrawList = false;
        scripted.Attach(host);
        PullshotGame.Install(host, startLevel: level, difficulty: Global.Difficulty.HARD);
        host.Scenes.Load(SceneNames.MainMenuScene);
        var play = new SolutionPlay(host, dataDir, level, scripted.LastFrame + FramesAfterLastEvent);
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            if (GameControllerScript.m_GameControllerScript?.m_PlayScenePanelScript is { m_Status: PlayScenePanelScript.Status.PLAYING } playing
                && playing.Object.IsAlive && Global.m_Particle[0] is { IsDestroyed: false })
            {
                if (host.FrameCount >= script.Events[0].Frame)
                    throw new InvalidOperationException($"level {level} came into play after its script's first event");
                return play;
            }
        }
        throw new InvalidOperationException($"level {level} did not come into play within 60 frames");
    }

    /// <summary>Plays one frame.</summary>
    public void Frame() => Host.RunFrame();

    /// <summary>Plays <paramref name="frames"/> frames.</summary>
    public void Frames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }

    /// <summary>True while the level is in play, before the frame its last block broke (which saves the clear and then waits for the clear screen).</summary>
    public bool InPlay => GameControllerScript.m_GameControllerScript?.m_PlayScenePanelScript is { } play
        && play.m_Status is not (PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR or PlayScenePanelScript.Status.CLEAR_SCENE_OVER_LAP);

    /// <summary>Plays to the end; throws when the solution did not clear the level.</summary>
    public void PlayToEnd()
    {
        while (Host.FrameCount < EndFrame)
            Host.RunFrame();
        CheckCleared();
    }

    /// <summary>Throws unless the play reached the clear screen.</summary>
    public void CheckCleared()
    {
        if (GameControllerScript.m_GameControllerScript?.m_PlayScenePanelScript is not { m_Status: PlayScenePanelScript.Status.CLEAR_SCENE_OVER_LAP })
            throw new InvalidOperationException($"level {Level}'s solution did not clear it in the benchmark");
    }

    /// <summary>Debris pieces in flight now.</summary>
    public int DebrisInFlight
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Global.m_Particle.Length; i++)
            {
                if (Global.m_Particle[i] is { ActiveSelf: true, IsDestroyed: false })
                    count++;
            }
            return count;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Host.Dispose();
        GameControllerScript.m_GameControllerScript = null;
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
