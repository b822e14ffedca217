using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Game.Tests.Support;

/// <summary>
/// A headless game at the game's own timing (30 frames per second, a 1/30 s step, a 1/3 s cap) on the
/// real content, playing one level or fixture scene, with a pointer scripted in world or pixel units.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    private PlayWorld(GameHost host, PlayInput input, string dataDir)
    {
        Host = host;
        Input = input;
        DataDir = dataDir;
    }

    public GameHost Host { get; }

    public PlayInput Input { get; }

    public string DataDir { get; }

    public PlayScenePanelScript Panel => GameControllerScript.m_GameControllerScript?.m_PlayScenePanelScript
        ?? throw new InvalidOperationException("no play scene has started");

    public SceneObject BallObject => Global.m_Ball ?? throw new InvalidOperationException("the level has no ball");

    public BallScript Ball => BallObject.GetComponent<BallScript>()!;

    public TouchController Touch => Global.m_TouchController!;

    public Vector2 BallPosition => new(BallObject.Transform.Position.X, BallObject.Transform.Position.Y);

    /// <summary>Opens <paramref name="scene"/> (a level or fixture scene) with the play scene over it, as loading a level does.</summary>
    /// <param name="scene">The scene to play.</param>
    /// <param name="difficulty">The difficulty, chosen as the level select would before the level loads.</param>
    /// <param name="levelNum">The level number the play counts as (for the clear flags).</param>
    /// <param name="dev">Development keys on.</param>
    public static PlayWorld Start(string scene, Global.Difficulty difficulty = Global.Difficulty.HARD, int levelNum = 0, bool dev = false)
    {
        GameWorld.ResetProcessState();
        ResetBallValues();
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);

        var content = FixtureContent.Library();
        var input = new PlayInput();
        var scenes = new Boot(content);
        var host = new GameHost(Platform.Headless(input: input), scenes, content, new Storage(dataDir), new DebugLog(console: null), seed: 11);
        content.ApplyTo(host);
        host.Time.TargetFrameRate = 30;
        host.Time.FixedDeltaTime = 1f / 30f;
        host.Time.MaximumDeltaTime = 1f / 3f;
        GameControllerScript.s_AdClient = null;
        GameControllerScript.s_DevMode = dev;
        host.AfterFirstSceneLoad += GameControllerScript.startUp;
        host.Scenes.Load(Boot.Name);
        var world = new PlayWorld(host, input, dataDir);
        world.Step(2);

        Global.m_Difficulty = difficulty;
        GameControllerScript.applyDifficulty(difficulty);
        Global.m_LevelNum = levelNum;
        host.Scenes.Load(scene);
        host.Scenes.LoadAdditive(SceneNames.PlayScene);
        world.Step();
        return world;
    }

    /// <summary>The ball's class-level values as a fresh process has them.</summary>
    public static void ResetBallValues() => BallScript.ResetClassValues();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; returns how many it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Host.RunFrame();
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Steps one second of real time and a frame (a status wait of "more than 1.0 s").</summary>
    public void WaitOneSecond() => Step(31);

    /// <summary>A world point in viewport pixels, through the level's camera.</summary>
    public Vector2 ToPixels(Vector2 world)
    {
        var camera = Host.Rendering.MainCamera ?? throw new InvalidOperationException("no camera");
        var p = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts the pointer down at a world point and runs one frame.</summary>
    public void Press(Vector2 world) => PressPixels(ToPixels(world));

    /// <summary>Moves the held pointer to a world point and runs one frame.</summary>
    public void Drag(Vector2 world) => DragPixels(ToPixels(world));

    public void PressPixels(Vector2 pixels)
    {
        Input.Position = pixels;
        Input.Down = true;
        Step();
    }

    public void DragPixels(Vector2 pixels)
    {
        Input.Position = pixels;
        Step();
    }

    /// <summary>Lets the pointer go where it is and runs one frame.</summary>
    public void Release()
    {
        Input.Down = false;
        Step();
    }

    /// <summary>A whole pull-back: press, drag out of the dead zone, drag again (the arrow shows), release.</summary>
    public void PullBack(Vector2 press, Vector2 to)
    {
        Press(press);
        Drag(Vector2.Lerp(press, to, 0.5f));
        Drag(to);
        Release();
    }

    public SceneObject Find(string name) => Host.Scenes.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Debris pieces now in flight.</summary>
    public int ParticlesInUse()
    {
        var n = 0;
        foreach (var p in Global.m_Particle)
        {
            if (p is { IsDestroyed: false } && p.GetComponent<ParticleScript>() is { m_Status: 1 })
                n++;
        }
        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        GameWorld.ResetProcessState();
        ResetBallValues();
        GameControllerScript.s_DevMode = false;
    }

    /// <summary>The content's scenes plus an empty first scene, where the controller starts as it would on the main menu.</summary>
    private sealed class Boot(ISceneSource content) : ISceneSource
    {
        public const string Name = "TestBoot";

        public bool TryResolve(string name, out string canonicalName)
        {
            if (string.Equals(name, Name, StringComparison.OrdinalIgnoreCase))
            {
                canonicalName = Name;
                return true;
            }
            return content.TryResolve(name, out canonicalName);
        }

        public IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host) =>
            canonicalName == Name ? Array.Empty<SceneObject>() : content.Build(canonicalName, host);
    }
}
